using System.Numerics;

namespace Quillmoor.Platform;

/// <summary>Where the pointer is and what it is doing, handed to the interface's event handlers. Positions are screen pixels.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    /// <summary>The top-most element under the pointer now.</summary>
    public GameObject? pointerCurrent;
    /// <summary>The object that took the press (and gets the click), if any.</summary>
    public GameObject? pointerPress;
    /// <summary>The element first hit by the press.</summary>
    public GameObject? rawPointerPress;
    /// <summary>The object that takes drags for this press, if any.</summary>
    public GameObject? pointerDrag;
    public bool dragging;
    public bool eligibleForClick;
    public float clickTime;
    public int clickCount;
}

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// Sends the pointer to the interface: each frame it finds the top-most element under the pointer (canvases front
/// to back, inside a canvas children before parents and later siblings first), skipping what canvas groups keep
/// from the pointer and what masks clip away, and hands press, release, click, drag and wheel to the nearest object
/// up the hierarchy that handles them. A click needs the press and the release on the same object. It also answers
/// <see cref="Input.pointerOverUI"/>. The first canvas switches it on; from then on it takes its step in every
/// <see cref="Engine.Tick"/>, right after the start callbacks.
/// </summary>
public static class EventSystem
{
    static bool s_on;
    static readonly PointerEventData s_pointer = new();
    static readonly List<GameObject> s_hovered = new(16);
    static readonly List<GameObject> s_newHovered = new(16);
    static readonly Func<bool> s_overUI = IsPointerOverUI;
    static bool s_pressActive;
    static int s_overFrame = -1;
    static Vector2 s_overPos;
    static bool s_overResult;
    // What the pointer hit the last time it was looked for, where, and the hit-test stamp then: while neither the
    // pointer nor anything that decides a hit has moved, the answer stands.
    static long s_hitStamp;
    static long s_cachedStamp = -1;
    static Vector2 s_cachedAt;
    static GameObject? s_cachedHit;

    /// <summary>
    /// Checks every hit taken from the cache against a fresh raycast (and every answer kept by <see cref="hitStamp"/>,
    /// such as a control's group state, against a fresh one), logs a mismatch and counts it in <see cref="staleHits"/>
    /// (a change that forgot to announce itself). On in debug builds; tests switch it on.
    /// </summary>
    public static bool checkCachedHits = DefaultCheck;
#if DEBUG
    const bool DefaultCheck = true;
#else
    const bool DefaultCheck = false;
#endif

    /// <summary>Hits the cache answered that a fresh raycast contradicted (while <see cref="checkCachedHits"/> is on).</summary>
    public static int staleHits { get; private set; }

    /// <summary>Raycasts made for the pointer (the checks of <see cref="checkCachedHits"/> not counted).</summary>
    public static int pointerRaycasts { get; private set; }

    /// <summary>Screen pixels the pointer must travel before a press becomes a drag.</summary>
    public static float dragThreshold = 10f;

    /// <summary>The pointer's state as last processed.</summary>
    public static PointerEventData pointer => s_pointer;

    /// <summary>The object that received the last click (for tests and diagnostics).</summary>
    public static GameObject? lastClicked { get; private set; }

    /// <summary>Counts every click sent (for tests: did this press and release click anything).</summary>
    public static int clickSerial { get; private set; }

    /// <summary>Switches the per-frame step on and wires <see cref="Input.pointerOverUI"/>.</summary>
    public static void Ensure()
    {
        Input.pointerOverUI = s_overUI;
        if (Templates.BuildingTemplate) return;
        s_on = true;
    }

    /// <summary>The pointer now: the first touch if there is one, else the mouse.</summary>
    public static Vector2 currentPointerPosition => Input.touchCount > 0 ? Input.GetTouch(0).position : Input.mousePosition;

    /// <summary>The pointer is over an element that takes it (answer cached per frame and position).</summary>
    public static bool IsPointerOverUI()
    {
        var pos = currentPointerPosition;
        if (s_overFrame == Time.frameCount && s_overPos == pos) return s_overResult;
        s_overFrame = Time.frameCount;
        s_overPos = pos;
        s_overResult = HitAt(pos) is not null;
        return s_overResult;
    }

    /// <summary>
    /// Something that decides what the pointer hits has changed: an element's place or size, its colour's alpha, a
    /// graphic taking the pointer or not, a canvas group, an object shown, hidden, moved in the hierarchy, a component
    /// added, removed, switched on or off under a canvas, the canvases or the screen. The next hit test looks again.
    /// </summary>
    /// <summary>A change to <paramref name="go"/> that decides hits: it counts while the object is active (an inactive
    /// one is passed over by every hit test, and showing it again is a change of its own).</summary>
    internal static void HitTestChanged(GameObject? go)
    {
        if (go is null || go.m_activeInHierarchy) HitTestChanged();
    }

    internal static void HitTestChanged() => s_hitStamp++;

    /// <summary>
    /// Moves whenever something changes that decides where an active interface element is, whether it can be seen,
    /// whether it takes the pointer or whether the canvas groups above it let it be used. What is worked out from
    /// those alone (the pointer's hit, a control's group state, a scroll view's bounds) stays true while it stands still.
    /// </summary>
    public static long hitStamp => s_hitStamp;

    /// <summary>A component came, went or was switched on or off: it counts on a canvas, and a canvas group counts
    /// anywhere (its opacity and interactivity reach every control below it).</summary>
    internal static void ComponentChanged(Component c)
    {
        if (c is CanvasGroup || (c.m_gameObject is { } go && InInterface(go.transform))) HitTestChanged();
    }

    /// <summary>An object shown, hidden, moved in the hierarchy or destroyed: it counts on a canvas or above one.</summary>
    internal static void ObjectChanged(Transform t)
    {
        if (InInterface(t) || HoldsACanvas(t)) HitTestChanged();
    }

    /// <summary>The object is on a canvas (itself or one above it has one), where changes can move a hit.</summary>
    internal static bool InInterface(Transform t)
    {
        if (t.gameObject.isTemplate) return false;
        for (var n = t; n is not null; n = n.parent)
        {
            var comps = n.gameObject.m_components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas) return true;
        }
        return false;
    }

    /// <summary>An enabled canvas lies below the object (its groups and activity reach the canvas).</summary>
    static bool HoldsACanvas(Transform t)
    {
        var canvases = PlatformStatics.current.enabledCanvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].m_gameObject is { } go && go.transform.IsChildOf(t)) return true;
        return false;
    }

    /// <summary>An answer kept by <see cref="hitStamp"/> turned out wrong (found while <see cref="checkCachedHits"/> is on).</summary>
    internal static void ReportStale(string what)
    {
        staleHits++;
        Log.LogError($"Changed with nothing announced: {what}.");
    }

    /// <summary>The top-most element under the pointer at <paramref name="screen"/>, from the last raycast while nothing changed.</summary>
    static GameObject? HitAt(Vector2 screen)
    {
        if (s_cachedStamp == s_hitStamp && s_cachedAt == screen)
        {
            if (checkCachedHits)
            {
                var fresh = Raycast(screen);
                if (fresh != s_cachedHit)
                {
                    ReportStale($"the pointer's hit: '{s_cachedHit?.name ?? "nothing"}' was kept, '{fresh?.name ?? "nothing"}' is under it");
                    s_cachedHit = fresh;
                }
            }
            return s_cachedHit;
        }
        pointerRaycasts++;
        s_cachedHit = Raycast(screen);
        s_cachedStamp = s_hitStamp;
        s_cachedAt = screen;
        return s_cachedHit;
    }

    /// <summary>The top-most element under a screen point that takes the pointer, or null.</summary>
    public static GameObject? Raycast(Vector2 screen)
    {
        var canvases = Canvas.rootCanvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            var p = canvas.ScreenToCanvas(screen);
            var frame = UILayout.CanvasFrame(canvas);
            var hit = HitChildren(canvas.gameObject, frame, p);
            if (hit is not null) return hit;
            hit = HitSelf(canvas.gameObject, frame, p);
            if (hit is not null) return hit;
        }
        return null;
    }

    static GameObject? HitNode(GameObject go, in UIFrame parent, Vector2 p)
    {
        if (!go.m_activeInHierarchy) return null;
        var frame = UILayout.ChildFrame(parent, go);
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled && !group.blocksRaycasts) return null;
        var mask = go.GetComponent<RectMask2D>();
        if (mask is not null && mask.enabled && !frame.Contains(p)) return null;
        var hit = HitChildren(go, frame, p);
        return hit ?? HitSelf(go, frame, p);
    }

    static GameObject? HitChildren(GameObject go, in UIFrame frame, Vector2 p)
    {
        var children = go.transform.m_children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(children[i].gameObject, frame, p);
            if (hit is not null) return hit;
        }
        return null;
    }

    static GameObject? HitSelf(GameObject go, in UIFrame frame, Vector2 p)
    {
        var g = go.GetComponent<Graphic>();
        if (g is null || !g.enabled || !g.raycastTarget || !frame.Contains(p)) return null;
        // What cannot be seen does not catch the pointer, unless it is there to be a hit area.
        return g.hitArea || g.visible ? go : null;
    }

    /// <summary>The nearest object from <paramref name="go"/> upwards with an enabled component of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.m_components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    enum Kind { Enter, Exit, Down, Up, Click, InitDrag, BeginDrag, Drag, EndDrag, Scroll }

    /// <summary>Sends an event to every enabled handler on one object; a failing handler is logged.</summary>
    static bool Execute(GameObject? go, Kind kind)
    {
        if (go is null || go.destroyed) return false;
        bool any = false;
        var comps = go.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter when c is IPointerEnterHandler h: h.OnPointerEnter(s_pointer); any = true; break;
                    case Kind.Exit when c is IPointerExitHandler h: h.OnPointerExit(s_pointer); any = true; break;
                    case Kind.Down when c is IPointerDownHandler h: h.OnPointerDown(s_pointer); any = true; break;
                    case Kind.Up when c is IPointerUpHandler h: h.OnPointerUp(s_pointer); any = true; break;
                    case Kind.Click when c is IPointerClickHandler h: h.OnPointerClick(s_pointer); any = true; break;
                    case Kind.InitDrag when c is IInitializePotentialDragHandler h: h.OnInitializePotentialDrag(s_pointer); any = true; break;
                    case Kind.BeginDrag when c is IBeginDragHandler h: h.OnBeginDrag(s_pointer); any = true; break;
                    case Kind.Drag when c is IDragHandler h: h.OnDrag(s_pointer); any = true; break;
                    case Kind.EndDrag when c is IEndDragHandler h: h.OnEndDrag(s_pointer); any = true; break;
                    case Kind.Scroll when c is IScrollHandler h: h.OnScroll(s_pointer); any = true; break;
                }
            }
            catch (Exception e)
            {
                Log.LogError($"Interface event {kind} on '{go.name}' failed: {e}");
            }
            if (i >= comps.Count) break; // a handler removed components
        }
        return any;
    }

    /// <summary>
    /// One step of the pointer: where it is, whether the button went down or up since the last step, the wheel.
    /// The interface-event step of <see cref="Engine.Tick"/> calls it each frame with the input state; tests call it
    /// (through UITest) directly.
    /// </summary>
    public static void Process(Vector2 screen, bool pressed, bool released, float wheel)
    {
        var e = s_pointer;
        e.delta = screen - e.position;
        e.position = screen;
        var hit = HitAt(screen);
        e.pointerCurrent = hit;
        UpdateHover(hit);

        if (pressed)
        {
            if (s_pressActive) Release(hit); // a release we never saw
            s_pressActive = true;
            e.pressPosition = screen;
            e.eligibleForClick = true;
            e.dragging = false;
            e.delta = Vector2.Zero;
            e.rawPointerPress = hit;
            var downTarget = FindHandler<IPointerDownHandler>(hit);
            Execute(downTarget, Kind.Down);
            e.pointerPress = downTarget ?? FindHandler<IPointerClickHandler>(hit);
            float now = Time.unscaledTime;
            e.clickCount = now - e.clickTime < 0.3f ? e.clickCount : 0;
            e.clickTime = now;
            e.pointerDrag = FindHandler<IDragHandler>(hit);
            Execute(e.pointerDrag, Kind.InitDrag);
        }

        if (s_pressActive && !pressed) Drag();

        if (released && s_pressActive) Release(hit);

        if (wheel != 0f)
        {
            e.scrollDelta = new Vector2(0f, wheel);
            Execute(FindHandler<IScrollHandler>(hit), Kind.Scroll);
            e.scrollDelta = Vector2.Zero;
        }
    }

    static void Drag()
    {
        var e = s_pointer;
        if (e.pointerDrag is null) return;
        if (!e.dragging && (e.position - e.pressPosition).Length() >= dragThreshold)
        {
            Execute(e.pointerDrag, Kind.BeginDrag);
            e.dragging = true;
            if (e.pointerPress is not null && e.pointerPress != e.pointerDrag)
            {
                // The drag takes over: the pressed control lets go without a click.
                Execute(e.pointerPress, Kind.Up);
                e.eligibleForClick = false;
                e.pointerPress = null;
            }
        }
        if (e.dragging && e.delta != Vector2.Zero) Execute(e.pointerDrag, Kind.Drag);
    }

    static void Release(GameObject? hit)
    {
        var e = s_pointer;
        s_pressActive = false;
        var press = e.pointerPress;
        if (press is not null) Execute(press, Kind.Up);
        var clickTarget = FindHandler<IPointerClickHandler>(hit);
        if (press is not null && press == clickTarget && e.eligibleForClick)
        {
            e.clickCount++;
            lastClicked = press;
            clickSerial++;
            Execute(press, Kind.Click);
        }
        if (e.dragging) Execute(e.pointerDrag, Kind.EndDrag);
        e.dragging = false;
        e.eligibleForClick = false;
        e.pointerPress = null;
        e.rawPointerPress = null;
        e.pointerDrag = null;
    }

    static void UpdateHover(GameObject? hit)
    {
        s_newHovered.Clear();
        for (var t = hit?.transform; t is not null; t = t.parent) s_newHovered.Add(t.gameObject);
        for (int i = 0; i < s_hovered.Count; i++)
        {
            var old = s_hovered[i];
            if (!s_newHovered.Contains(old)) Execute(old, Kind.Exit);
        }
        for (int i = s_newHovered.Count - 1; i >= 0; i--)
        {
            var now = s_newHovered[i];
            if (!s_hovered.Contains(now)) Execute(now, Kind.Enter);
        }
        s_hovered.Clear();
        s_hovered.AddRange(s_newHovered);
    }

    /// <summary>The object is under the pointer (itself or one of its children is the top-most element).</summary>
    public static bool IsHovered(GameObject go) => s_hovered.Contains(go);

    /// <summary>The interface-event step of the frame (once a canvas has switched the event system on).</summary>
    internal static void Step()
    {
        if (!s_on) return;
        bool pressed, released;
        if (Input.touchCount > 0)
        {
            var touch = Input.GetTouch(0);
            pressed = touch.phase == TouchPhase.Began;
            released = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
        }
        else
        {
            pressed = Input.GetMouseButtonDown(0);
            released = Input.GetMouseButtonUp(0);
        }
        Process(currentPointerPosition, pressed, released, Input.mouseWheel);
    }

    internal static void ResetStatics()
    {
        s_on = false;
        s_hovered.Clear();
        s_newHovered.Clear();
        s_pressActive = false;
        s_overFrame = -1;
        s_overPos = default;
        s_overResult = false;
        s_hitStamp++;
        s_cachedStamp = -1;
        s_cachedAt = default;
        s_cachedHit = null;
        staleHits = 0;
        pointerRaycasts = 0;
        checkCachedHits = DefaultCheck;
        lastClicked = null;
        dragThreshold = 10f;
        var e = s_pointer;
        e.position = e.delta = e.pressPosition = e.scrollDelta = Vector2.Zero;
        e.pointerCurrent = e.pointerPress = e.rawPointerPress = e.pointerDrag = null;
        e.dragging = e.eligibleForClick = false;
        e.clickCount = 0;
        e.clickTime = 0f;
    }
}

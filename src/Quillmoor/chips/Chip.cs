using System.Collections;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Effects;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Pooling;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor.Chips;

/// <summary>
/// Every piece that can stand in a cell. Owns the colour, the flags the board reads (busy, locked, gravity,
/// destroying), the potentials the move search ranks by, and the destruction, hiding and pooling of chips.
/// Kinds override the virtual members; falling is in <c>Chip.Gravity.cs</c>.
/// </summary>
public abstract partial class Chip : Component
{
    /// <summary>Playback speed of "Destroying".</summary>
    public const float DETROY_SPEED = 2.5f;

    /// <summary>Positions closer than this (squared) count as the same place.</summary>
    internal const float kEpsilonSq = 9.99999944e-11f;

    public static readonly Color[] colors =
    {
        new(0.75f, 0.3f, 0.3f), new(0.3f, 0.75f, 0.3f), new(0.3f, 0.5f, 0.75f),
        new(0.75f, 0.75f, 0.3f), new(0.75f, 0.3f, 0.75f), new(0.75f, 0.5f, 0.3f),
    };

    public static readonly string[] colorNames = { "Red", "Green", "Blue", "Yellow", "Purple", "Orange" };

    /// <summary>Every chip that is moving, being destroyed or locked. Empty means the board is still.</summary>
    public static List<Chip> busyList => ChipStatics.current.busyList;

    // --- content (set by the template builder) ---
    public List<Clip> m_Clips = new();
    public SpriteRenderer[]? m_Renderers;

    // --- state ---
    public bool destroyable = true;
    public int movementID;
    public string jamType = "";
    public readonly Dictionary<string, AnimationClip> clips = new();
    public Slot? slot;
    public bool gravity = true;
    public bool destroying;
    public bool flashing;
    public ChipColor m_ColorId;
    public bool m_IsUniversalColor;
    public bool m_IsUncolored;
    internal Animation? m_Anim;
    internal float m_Speed;
    internal float m_HitTime = 0.5f;
    internal bool m_Hit;
    internal bool m_Initialized;
    bool m_Busy;
    bool m_Locked;
    int m_use;
    /// <summary>Game time at which the chip last joined <see cref="busyList"/>.</summary>
    public float busySince { get; private set; }
    /// <summary>The board check's mark: the round in which this chip was last seen in a cell.</summary>
    internal int checkMark;
    /// <summary>The board check's mark: the round in which this chip was last seen away from its cell on a calm board.</summary>
    internal int offCellMark;

    /// <summary>
    /// Which use of this pooled object the chip is in: it grows every time the pool hands the object out, so a
    /// routine that kept a chip can tell the chip it knew from a new one in the same object.
    /// </summary>
    public int use => m_use;

    string? m_objectName;
    Action? m_onFillArrived;
    List<Chip>? m_self;

    // --- the kind's members ---
    public virtual string type => "Chip";
    public virtual string[] ExtraClipNames => Array.Empty<string>();
    public virtual int PowerPotencial => 0;
    public virtual bool IsMatchable => false;
    /// <summary>The chips this chip would destroy if it were destroyed now.</summary>
    public virtual List<Chip> DangeredChips
    {
        get
        {
            m_self ??= new List<Chip>(1) { this };
            return m_self;
        }
    }
    /// <summary>Whether this kind runs the combination when it is the target of a power-up swap.</summary>
    public virtual bool MixerHasPriority => false;
    public virtual bool CanMixWith(Chip target) => false;
    protected virtual void OnInitialize() { }
    protected virtual void OnRelease() { }
    protected virtual void OnUpdate() { }
    protected virtual IEnumerator DestroyRoutine() { yield break; }
    protected virtual IEnumerator MixRoutine(Chip target) { yield break; }

    /// <summary>"Flashing", "Awake", then the kind's own clip names.</summary>
    public IEnumerable<string> clipNames
    {
        get
        {
            yield return "Flashing";
            yield return "Awake";
            foreach (var n in ExtraClipNames) yield return n;
        }
    }

    // --- renderers ---
    public SpriteRenderer[]? renderers => m_Renderers;
    public SpriteRenderer? defaultRenderer => m_Renderers is { Length: > 0 } r ? r[0] : null;
    public string? sprite => defaultRenderer?.sprite;

    // --- colour ---
    public ChipColor colorId
    {
        get => m_ColorId;
        set
        {
            m_IsUncolored = value == ChipColor.Uncolored;
            m_IsUniversalColor = value == ChipColor.Universal;
            m_ColorId = value >= ChipColor.Uncolored && (int)value < colorNames.Length ? value : ChipColor.Red;
            ColourChanged();
        }
    }

    public bool isUniversalColor
    {
        get => m_IsUniversalColor;
        set
        {
            m_IsUniversalColor = value;
            m_ColorId = value ? ChipColor.Universal : ChipColor.Red;
            if (value) m_IsUncolored = false;
            ColourChanged();
        }
    }

    public bool isUncolored
    {
        get => m_IsUncolored;
        set
        {
            m_IsUncolored = value;
            m_ColorId = value ? ChipColor.Uncolored : ChipColor.Red;
            if (value) m_IsUniversalColor = false;
            ColourChanged();
        }
    }

    public bool isColored => m_ColorId >= ChipColor.Red && (int)m_ColorId < colorNames.Length && !m_IsUncolored;

    /// <summary>The colour number; a universal chip answers a random colour at every read.</summary>
    public int id
    {
        get
        {
            if (m_IsUncolored) return 0;
            if (m_IsUniversalColor) return Random.Range(0, colorNames.Length);
            return (int)m_ColorId;
        }
        set
        {
            m_ColorId = value >= 0 && value < colorNames.Length ? (ChipColor)value : ChipColor.Red;
            ColourChanged();
        }
    }

    /// <summary>
    /// What the move search's byte grid records for this chip: not matchable, wild (a universal chip agrees with
    /// every colour) or its colour number.
    /// </summary>
    internal sbyte matchCode =>
        !IsMatchable || m_IsUncolored ? SlotRegistry.NotMatchable
        : m_IsUniversalColor ? SlotRegistry.Wild
        : IsColourNumber(m_ColorId) ? (sbyte)m_ColorId : SlotRegistry.NotMatchable;

    void ColourChanged()
    {
        var s = slot;
        if (s is not null && ReferenceEquals(s.chip, this)) Slot.all.UpdateCode(s);
    }

    public Color color
    {
        get
        {
            int i = id;
            return i >= 0 && i < colors.Length ? colors[i] : Color.white;
        }
    }

    static bool IsColourNumber(ChipColor c) => c >= ChipColor.Red && (int)c < colorNames.Length;

    public string fullName => IsColourNumber(m_ColorId) ? type + colorNames[(int)m_ColorId] : type;

    /// <summary>Whether the chip counts for the level's colour goal of its colour.</summary>
    public bool colorTargetMatch
    {
        get
        {
            var level = LevelProfile.main;
            if (level is null) return false;
            int i = id;
            if (i < 0 || i >= level.colorTargets.Length) return false;
            var kind = level.colorTargets[i];
            return kind switch
            {
                FieldTargetColor.Any => true,
                FieldTargetColor.SimpleBomb => type == "SimpleBomb",
                FieldTargetColor.ColorBomb => type == "ColorBomb",
                FieldTargetColor.CrossBomb => type == "CrossBomb",
                FieldTargetColor.HorizonalBomb => type == "HorizontalBomb",
                FieldTargetColor.VerticalBomb => type == "VerticalBomb",
                FieldTargetColor.RadialBomb => type == "RadialBomb",
                FieldTargetColor.Rocket => type == "Rocket",
                _ => false,
            };
        }
    }

    // --- busy, locked ---
    public bool busy
    {
        get => m_Busy;
        set
        {
            // A chip being destroyed stays busy until it is back in the pool, whoever ends its move meanwhile.
            if (!value && destroying) return;
            m_Busy = value;
            if (value)
            {
                if (!busyList.Contains(this))
                {
                    busyList.Add(this);
                    busySince = Time.time;
                }
            }
            else busyList.Remove(this);
        }
    }

    /// <summary>A locked chip is busy and does not fall; swaps and mixes lock the chips they move.</summary>
    public bool locked
    {
        get => m_Locked;
        set
        {
            m_Locked = value;
            busy = value;
            gravity = !value && !destroying;
        }
    }

    public bool initialized => m_Initialized;

    // --- lifecycle ---
    protected internal override void Awake()
    {
        m_Anim = GetComponent<Animation>();
        clips.Clear();
        foreach (var c in m_Clips)
        {
            if (c.clip is null) continue;
            clips[c.name] = c.clip;
            if (m_Anim is not null) m_Anim.AddClip(c.clip, c.name).layer = ChipClips.LayerOf(c.name);
        }
    }

    protected internal override void OnEnable() => AddLive(this);

    protected internal override void OnDisable() => RemoveLive(this);

    protected internal override void Start()
    {
        // Chips must come from the pool; the pool marks its copies only after they were built.
        if (GetComponent<PoolObject>() is null)
            Log.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Game object '{0}' has no pooled.", this));
    }

    protected internal override void OnDestroy()
    {
        RemoveLive(this);
        busyList.Remove(this);
    }

    // --- taking and returning ---

    /// <summary>A chip from the pool by content key, with its defaults set and "Awake" playing.</summary>
    public static Chip? Get(string chipKey)
    {
        var template = ContentAssistant.main?.GetTemplate(chipKey);
        var go = template is null ? null : Pool.Get(template);
        var chip = go?.GetComponent<Chip>();
        if (chip is null)
        {
            if (go is not null) Pool.Release(go);
            Log.LogWarning("Can't create chip with key '" + chipKey + "'. Game could break.");
            return null;
        }
        chip.name = chip.m_objectName ??= IsColourNumber(chip.m_ColorId) ? chip.type + "_" + colorNames[(int)chip.m_ColorId] : chip.type;
        chip.SetDefaults(true);
        chip.m_use++;
        chip.m_Initialized = true;
        chip.OnInitialize();
        return chip;
    }

    /// <summary>A chip from the pool put into <paramref name="slot"/>; a chip already there is released.</summary>
    public static Chip? Get(string chipKey, Slot? slot)
    {
        if (slot is null)
        {
            Log.LogWarning("Please provide a valid slot instance. Game could break.");
            return null;
        }
        var chip = Get(chipKey);
        if (chip is null) return null;
        var old = slot.chip;
        if (old is not null)
        {
            chip.transform.position = old.transform.position;
            old.Release();
        }
        else chip.transform.position = slot.transform.position; // at the cell's centre: nothing to fall
        slot.chip = chip;
        return chip;
    }

    public void SetDefaults(bool playAnim)
    {
        if (m_Anim is not null)
        {
            if (playAnim)
            {
                m_Anim.Rewind();
                Play("Awake");
            }
            else m_Anim.Stop();
        }
        slot = null;
        m_Speed = 0f;
        m_HitTime = 0.5f;
        m_Initialized = false;
        m_Busy = false;
        m_Locked = false;
        m_Hit = false;
        gravity = true;
        destroying = false;
        destroyable = true;
        flashing = false;
        busyList.Remove(this);
        busyList.RemoveAll(static c => !c.Alive() || c.m_gameObject is null || !c.m_gameObject.activeInHierarchy);
    }

    /// <summary>Back to the pool: routines stopped, out of its cell, defaults restored.</summary>
    public void Release()
    {
        var po = GetComponent<PoolObject>();
        if (po is not null && Pool.IsReleased(po)) return; // parked already: a second release changes nothing
        StopAllCoroutines();
        ParentRemove();
        SetDefaults(false);
        OnRelease();
        Pool.Release(gameObject);
    }

    /// <summary>Empties the chip's cell.</summary>
    public void ParentRemove()
    {
        var s = slot;
        if (s is null) return;
        if (s.chip == this) s.chip = null;
        slot = null;
    }

    // --- potentials ---

    /// <summary>The chip's value for the current level goal.</summary>
    public int GetPotencial()
    {
        var target = LevelProfile.main?.target ?? FieldTarget.None;
        return target switch
        {
            FieldTarget.Jelly => JellyPotencial(),
            FieldTarget.Block => BlockPotencial(),
            FieldTarget.Color => ColorPotencial(),
            FieldTarget.Jam => 1,
            _ => NormalPotencial(),
        };
    }

    /// <summary>
    /// <see cref="GetPotencial"/> of a chip that endangers only itself, written as numbers: <paramref name="constant"/>
    /// + <paramref name="perBlocked"/> × the blockers beside its cell + <paramref name="perJelly"/> × jelly in its cell
    /// + <paramref name="colourBonus"/> when its colour is still wanted by the goal. The move search rates plain
    /// chips from the board's grids with it; the two must say the same (the search's tests compare them).
    /// </summary>
    internal readonly record struct SelfPotential(int constant, int perBlocked, int perJelly, int colourBonus)
    {
        public static SelfPotential For(FieldTarget target, int powerPotencial) => target switch
        {
            FieldTarget.Jelly => new(1, 5, 100, 0),
            FieldTarget.Block => new(1, 10, 0, 0),
            FieldTarget.Color => new(1, 0, 0, 10),
            FieldTarget.Jam => new(1, 0, 0, 0),
            _ => new(1 + powerPotencial, 10, 0, 0),
        };
    }

    static readonly List<Chip> s_dangered = new(64);
    static readonly HashSet<Chip> s_seen = new();

    /// <summary><see cref="DangeredChips"/> without missing chips or chips in no cell, each once, in first-seen order.</summary>
    public List<Chip> GetDangeredChips()
    {
        var result = new List<Chip>();
        CollectDangered(result);
        return result;
    }

    void CollectDangered(List<Chip> into)
    {
        into.Clear();
        var list = DangeredChips;
        if (list is null) return;
        if (ReferenceEquals(list, m_self))
        {
            // A kind that endangers only itself (plain chips, stones, cakes): the move search rates thousands of
            // them a second, and a list of one needs no set.
            if (this.Alive() && slot is not null) into.Add(this);
            return;
        }
        s_seen.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Alive() || c.slot is null) continue;
            if (s_seen.Add(c)) into.Add(c);
        }
        s_seen.Clear();
    }

    static int BlockedNeighbours(Slot s)
    {
        int n = 0;
        var straight = Utils.straightSides;
        for (int k = 0; k < straight.Count; k++)
        {
            var near = Slot.Get(s.coord + straight[k]);
            if (near is not null && near.block is not null) n++;
        }
        return n;
    }

    int NormalPotencial()
    {
        CollectDangered(s_dangered);
        int p = 1, power = PowerPotencial;
        for (int i = 0; i < s_dangered.Count; i++) p += power + 10 * BlockedNeighbours(s_dangered[i].slot!);
        s_dangered.Clear();
        return p;
    }

    int JellyPotencial()
    {
        CollectDangered(s_dangered);
        int p = 1;
        for (int i = 0; i < s_dangered.Count; i++)
        {
            var s = s_dangered[i].slot!;
            if (s.jelly is not null) p += 100;
            p += 5 * BlockedNeighbours(s);
        }
        s_dangered.Clear();
        return p;
    }

    int BlockPotencial()
    {
        CollectDangered(s_dangered);
        int p = 1;
        for (int i = 0; i < s_dangered.Count; i++) p += 10 * BlockedNeighbours(s_dangered[i].slot!);
        s_dangered.Clear();
        return p;
    }

    int ColorPotencial()
    {
        CollectDangered(s_dangered);
        var counts = SessionAssistant.main?.countOfEachTargetCount;
        int p = 1;
        for (int i = 0; i < s_dangered.Count; i++)
        {
            var c = s_dangered[i];
            if (!c.isColored || counts is null) continue;
            int cid = c.id;
            if (cid >= 0 && cid < counts.Length && counts[cid] > 0) p += 10;
        }
        s_dangered.Clear();
        return p;
    }

    /// <summary>Whether the chip may be taken into a match now.</summary>
    public bool IsMatcheble()
    {
        if (!IsMatchable || isUncolored || destroying) return false;
        if (busyList.Count == 0) return true;
        var s = slot;
        if (s is null) return false;
        if (Vector3.DistanceSquared(transform.position, s.transform.position) >= kEpsilonSq) return false;
        var straight = Utils.straightSides;
        for (int k = 0; k < straight.Count; k++)
        {
            var near = Slot.Get(s.coord + straight[k]);
            if (near is not null && near.block is null && near.chip is null) return false;
        }
        return true;
    }

    // --- actions ---

    /// <summary>Plays "Hit" and its sound; the chip has come to rest in its cell.</summary>
    public void OnHit()
    {
        Play("Hit");
        AudioAssistant.Shot("ChipHit");
    }

    /// <summary>Combines this chip (the mover) with <paramref name="target"/>; without a target nothing happens.</summary>
    public void Mix(Chip? target)
    {
        if (target is not null && isActiveAndEnabled) StartCoroutine(MixRoutineInternal(target));
    }

    /// <summary>Which of the two runs the combination: the partner when only it has the priority, else the mover.</summary>
    internal static Chip MixRunner(Chip mover, Chip partner) =>
        partner.MixerHasPriority && !mover.MixerHasPriority ? partner : mover;

    /// <summary>
    /// The frame of every combination: both chips are locked, kept out of destruction and counted for colour goals;
    /// the runner's effect runs; then both shrink away and go back to the pool.
    /// </summary>
    IEnumerator MixRoutineInternal(Chip partner)
    {
        HoldForMix();
        partner.HoldForMix();
        PlayFillCounter();
        partner.PlayFillCounter();
        var runner = MixRunner(this, partner);
        int partnerUse = partner.use;
        yield return runner.MixRoutine(ReferenceEquals(runner, this) ? partner : this);
        // The partner may have gone back to the pool meanwhile and come out again as another chip (a heart's new
        // rocket): that one is not ours to shrink.
        if (partner.Alive() && partner.isActiveAndEnabled && partner.use == partnerUse) partner.Minimize(partner.Release);
        Minimize(Release);
    }

    void HoldForMix()
    {
        locked = true;
        destroying = true;
        destroyable = false;
    }

    /// <summary>Asks the session to swap this chip with its neighbour on <paramref name="side"/>, as the player would.</summary>
    public static void Swap(Chip chip, Side side)
    {
        var s = chip.slot;
        var other = s?[side];
        if (s is null || other is null) return;
        SessionAssistant.main?.SwapByPlayer(chip, other.chip, false, false);
    }

    /// <summary>Asks for the chip's destruction; a blocker in its cell takes the hit instead.</summary>
    public void DestroyChip()
    {
        if (!isActiveAndEnabled || !destroyable || destroying) return;
        if (slot is not null && slot.block is not null)
        {
            slot.block.BlockCrush(false);
            return;
        }
        m_Locked = true;
        busy = true;
        gravity = false;
        destroying = true;
        StartCoroutine(Destroying());
    }

    IEnumerator Destroying()
    {
        if (string.IsNullOrEmpty(jamType)) jamType = Jam.GetType(slot);
        if (LevelProfile.main?.target == FieldTarget.Jam) Jam.JamIt(slot, jamType);
        PlayFillCounter();
        yield return DestroyRoutine();
        ParentRemove();
        Play("Destroying");
        while (IsPlaying("Destroying")) yield return null;
        Release();
    }

    /// <summary>Takes the chip away without effects or points.</summary>
    public void HideChip()
    {
        if (!isActiveAndEnabled || destroying) return;
        destroying = true;
        // Vanishing keeps the board busy, as a destruction does.
        busy = true;
        gravity = false;
        ParentRemove();
        StartCoroutine(Hiding());
    }

    IEnumerator Hiding()
    {
        yield return Minimizing(null);
        Release();
    }

    public void Minimize(Action? onFinish)
    {
        if (isActiveAndEnabled) StartCoroutine(Minimizing(onFinish));
    }

    IEnumerator Minimizing(Action? onFinish)
    {
        var t = transform;
        while (true)
        {
            t.localScale = MoveTowards(t.localScale, Vector3.Zero, Time.deltaTime * 6f);
            if (t.localScale.X <= 0f)
            {
                onFinish?.Invoke();
                yield break;
            }
            yield return null;
        }
    }

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len == 0f) return to;
        return from + d / len * maxStep;
    }

    /// <summary>Adds round(10 × s) points to the session score; with <paramref name="effect"/> a score bubble shows them.</summary>
    public void SetScore(float s, bool effect)
    {
        int points = (int)MathF.Round(SessionAssistant.scoreC * s, MidpointRounding.ToEven);
        var session = SessionAssistant.main;
        session?.AddScore(points);
        if (effect) ScoreBubble.Bubbling(points, transform, id);
    }

    /// <summary>Shows the hint pulse until something happens on the board.</summary>
    public void Flashing(int eventCount)
    {
        if (isActiveAndEnabled) StartCoroutine(FlashingRoutine(eventCount));
    }

    IEnumerator FlashingRoutine(int eventCount)
    {
        flashing = true;
        Play("Flashing");
        while (true)
        {
            var session = SessionAssistant.main;
            if (session is null || session.eventCount != eventCount)
            {
                yield return Completing("Flashing");
                yield break;
            }
            yield return null;
        }
    }

    // --- clips ---

    public void Play(string clip_name)
    {
        if (m_Anim is null || !clips.ContainsKey(clip_name)) return;
        if (clip_name == "Destroying")
        {
            var state = m_Anim[clip_name];
            if (state is not null && state.speed != DETROY_SPEED) state.speed = DETROY_SPEED;
            ChipClips.Burst(this); // the vanishing starts with a burst in the chip's colour
        }
        m_Anim.Play(clip_name);
    }

    public void Stop(string clip_name)
    {
        if (m_Anim is null || !clips.ContainsKey(clip_name)) return;
        m_Anim.Stop(clip_name);
    }

    /// <summary>Lets a looping clip run to the start of a cycle, then stops it there.</summary>
    public void Complete(string clip_name)
    {
        if (m_Anim is null || !clips.ContainsKey(clip_name) || !isActiveAndEnabled) return;
        StartCoroutine(Completing(clip_name));
    }

    IEnumerator Completing(string clip_name)
    {
        var state = m_Anim?[clip_name];
        if (state is null) yield break;
        while (state.length > 0f && state.time % state.length > 0.1f) yield return null;
        state.time = 0f;
        yield return null;
        m_Anim!.Stop(clip_name);
        if (clip_name == "Flashing") flashing = false;
    }

    public bool IsPlaying(string clip_name) => m_Anim is not null && clips.ContainsKey(clip_name) && m_Anim.IsPlaying(clip_name);

    public bool IsPlaying() => m_Anim is not null && m_Anim.isPlaying;

    // --- colour goal ---

    /// <summary>On a colour goal, a copy of the chip flies to its counter, which counts down when it arrives.</summary>
    public void PlayFillCounter()
    {
        if (!isColored || !colorTargetMatch) return;
        m_onFillArrived ??= OnFillArrived;
        ChipFillCounter.Play(this, m_onFillArrived);
    }

    void OnFillArrived()
    {
        var counts = SessionAssistant.main?.countOfEachTargetCount;
        int i = (int)m_ColorId;
        if (counts is null || i < 0 || i >= counts.Length) return;
        counts[i]--;
        if (counts[i] < 0) counts[i] = 0;
    }

    public override string ToString() => m_gameObject is null ? GetType().Name : name;
}

/*
 * Waits for the board to settle and for a tap on a cell, then spends the item and destroys cells
 * by the chosen cut type. Logic is the main path: it keeps the tapped cell in target, handles the
 * single cell and the plus itself, and hands rows, columns and the whole board to LineRoutine or
 * AllRoutine, waiting for them before Finish. Both public destroy methods lead to Destroy, which
 * also reads target for the jam type, so target must stay set while a cut runs. LifeTimer removes
 * the line sprites.
 */
using System.Collections;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Effects;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor.Boosters;

/// <summary>
/// Logic switches on this value. A value without a case there would still spend the item and reach
/// EventCounter, because the warning stays null, yet destroy nothing.
/// </summary>
public enum CutType
{
    Normal = 0,
    Radius = 1,
    Horizontal = 2,
    Vertical = 3,
    All = 4,
}

/// <summary>Destroys what lies in the tapped cell, in a plus around it, along its row or column, or the whole board.</summary>
public sealed class BoosterCut : IBoosterLogic
{
    public CutType type;
    public GameObject? globalFx;
    public float globalFxLifeTime = 1f;
    public Effect? m_ExplotionEffect;
    public bool m_EffectOnStart = true;
    public string mixFx = "SimpleMixEffect";
    public string soundFx = "";
    /// <summary>The travelling line of the row and column cuts.</summary>
    public GameObject? spriteFxHV;
    public Slot? target;

    const string DestroyFailed = "No se pudo destruir el caramelo gracias a un problema desconocido.";

    string Sound => string.IsNullOrEmpty(soundFx) ? "CrossBombCrush" : soundFx;

    public override IEnumerator Logic()
    {
        yield return WaitForBoard();
        while (true)
        {
            // Cleared on each pass, so target is non-null only once a tap has hit a cell; a tap
            // elsewhere just waits for the next frame.
            target = null;
            target = TappedSlot();
            if (target is not null) break;
            yield return null;
        }
        OnClick();
        if (m_EffectOnStart && m_ExplotionEffect is not null)
        {
            m_ExplotionEffect.DestroyFX(1f, target.transform.position);
            AudioAssistant.Shot(Sound);
        }
        // The item is taken before anything is destroyed, so a cut that ends in a warning has
        // still cost one.
        Spend(itemId);

        string? warning = null;
        IEnumerator? follow = null;
        switch (type)
        {
            case CutType.Normal:
                if (!Try(() => DestroyChip(target.coord, true))) warning = "[Booster Cut]: Imposible destruir chip. Finalizando logica.";
                break;
            case CutType.Radius:
                if (!Try(() => DestroyChip(target.coord, true))) { warning = "[Booster Cut]: Imposible destruir chip. Finalizando logica."; break; }
                // DestroyChip's result is dropped here, so at the board's edge a missing neighbour
                // is passed over and the other sides are still hit. Only an exception leaves the
                // loop early.
                if (!Try(() => { foreach (var side in Utils.straightSides) DestroyChip(target.coord + side, true); }))
                    warning = "[Radius Bomb]: Imposible destruir chip. Finalizando logica.";
                break;
            case CutType.Horizontal:
            case CutType.Vertical:
                if (!Try(() => DestroyChip(target.coord, true))) { warning = "[Booster Cut]: Imposible destruir chip. Finalizando logica."; break; }
                follow = LineRoutine(type == CutType.Horizontal);
                break;
            case CutType.All:
                follow = AllRoutine();
                break;
        }
        // Finish makes this object inactive, so the longer cuts must run to their end first.
        if (follow is not null) yield return follow;
        if (warning is null) SessionAssistant.main?.EventCounter();
        else Log.LogWarning(warning);
        Finish();
    }

    /// <summary>
    /// Reports false only when the action throws; a false returned by DestroyChip inside the lambda
    /// does not count.
    /// </summary>
    static bool Try(Action act)
    {
        try { act(); return true; }
        catch (Exception) { return false; }
    }

    /// <summary>Destroys what is in the cell at <paramref name="coord"/>; false when there is no cell or it went wrong.</summary>
    public bool DestroyChip(int2 coord, bool shakeCamera) => Destroy(coord, shakeCamera, withEffect: true);

    /// <summary>As <see cref="DestroyChip"/>, without the cell's own effect and without a score bubble.</summary>
    public bool DestroyChipTemp(int2 coord, bool shakeCamera) => Destroy(coord, shakeCamera, withEffect: false);

    /// <summary>
    /// False means no cell at coord or an exception on the way, which is logged and swallowed. A
    /// cell without a chip still gives true, so a line cut runs on through empty cells.
    /// </summary>
    bool Destroy(int2 coord, bool shakeCamera, bool withEffect)
    {
        var slot = Slot.Get(coord);
        if (slot is null) return false;
        try
        {
            if (shakeCamera) CameraShake.Play();
            if (withEffect)
            {
                if (m_ExplotionEffect is not null) m_ExplotionEffect.DestroyFX(1f, slot.transform.position);
                else
                {
                    var fx = ContentAssistant.main?.GetItem(mixFx);
                    if (fx is not null)
                    {
                        fx.transform.SetParent(slot.transform.parent, true);
                        fx.transform.position = slot.transform.position;
                        fx.GetComponent<Animation>()?.Play();
                    }
                }
            }
            AudioAssistant.Shot(Sound);
            var field = FieldAssistant.main;
            field?.BlockCrush(coord, false, false);
            field?.JellyCrush(coord);
            // Read after the block and jelly crushes, so it is the chip the cell holds once they
            // have run.
            var chip = slot.chip;
            if (chip is not null)
            {
                chip.SetScore(1.5f, withEffect);
                if (target is not null) chip.jamType = Jam.GetType(target);
                chip.DestroyChip();
            }
            return true;
        }
        catch (Exception)
        {
            Log.LogWarning(DestroyFailed);
            return false;
        }
    }

    /// <summary>
    /// The next cell from <paramref name="coord"/> towards <paramref name="side"/>, jumping a gap of up to 12 cells;
    /// <paramref name="coord"/> is left at the last position looked at.
    /// </summary>
    public static Slot? TryGetSlot(ref int2 coord, Side side)
    {
        // Thirteen looks allow twelve missing cells and a hit on the next. From x = 8 going right
        // with nothing beyond, coord ends at 21, where DestroyChip also finds no cell, and that
        // ends the arm in LineRoutine.
        for (int i = 0; i < 13; i++)
        {
            coord += side;
            var slot = Slot.Get(coord);
            if (slot is not null) return slot;
        }
        return null;
    }

    /// <summary>
    /// Sends two arms out from the tapped cell, which Logic has already destroyed; both start at
    /// its coord because TryGetSlot steps before it looks. The loop lasts until both arms have
    /// stopped.
    /// </summary>
    IEnumerator LineRoutine(bool horizontal)
    {
        var start = target!;
        var a = start.coord;
        var b = start.coord;
        bool stopA = false, stopB = false;
        var sideA = horizontal ? Side.Right : Side.Top;
        var sideB = horizontal ? Side.Left : Side.Bottom;
        GameObject? fxA = null, fxB = null;
        if (spriteFxHV is not null)
        {
            fxA = Instantiate(spriteFxHV, start.transform.position, Quaternion.Identity);
            fxB = Instantiate(spriteFxHV, start.transform.position, Quaternion.Identity);
            if (fxB?.GetComponent<SpriteRenderer>() is { } r)
            {
                if (horizontal) r.flipX = true;
                else r.flipY = true;
            }
            fxA?.AddComponent<LifeTimer>().Begin(1.5f);
            fxB?.AddComponent<LifeTimer>().Begin(1.5f);
        }
        AudioAssistant.Shot("Firework");
        while (!stopA || !stopB)
        {
            // Two frames pass between steps, so the speed follows the frame rate: about 30 steps a
            // second at 60 frames.
            yield return null;
            yield return null;
            var slotA = TryGetSlot(ref a, sideA);
            var slotB = TryGetSlot(ref b, sideB);
            Follow(ref fxA, slotA);
            Follow(ref fxB, slotB);
            // Uses the coord that TryGetSlot has just moved. Once stopped, an arm destroys nothing
            // more, though its coord keeps moving while the other arm works.
            if (!stopA && !DestroyChip(a, true)) stopA = true;
            if (!stopB && !DestroyChip(b, true)) stopB = true;
        }
    }

    /// <summary>
    /// Alive is checked because LifeTimer may already have removed the sprite. Without a next cell
    /// the sprite is destroyed and the reference cleared, so later calls return at once.
    /// </summary>
    static void Follow(ref GameObject? fx, Slot? slot)
    {
        if (fx is null) return;
        if (slot is not null && fx.Alive()) fx.transform.position = slot.transform.position;
        else
        {
            if (fx.Alive()) Destroy(fx);
            fx = null;
        }
    }

    IEnumerator AllRoutine()
    {
        // Cells are sorted into columns before any is destroyed, so the sweep does not walk
        // Slot.all while chips go. Cells with x outside 0 to 11 are left out.
        var columns = new List<Slot>[12];
        for (int x = 0; x < 12; x++) columns[x] = new List<Slot>();
        foreach (var slot in Slot.all)
            if (slot.coord.x >= 0 && slot.coord.x < 12) columns[slot.coord.x].Add(slot);
        for (int x = 0; x < 12; x++)
        {
            CameraShake.Play();
            var column = columns[x];
            if (column.Count > 0 && m_ExplotionEffect is not null)
            {
                var own = transform.position;
                m_ExplotionEffect.DestroyFX(1f, new Vector3(column[0].transform.position.X, own.Y, own.Z));
            }
            // No shake per cell, since the column has already shaken the camera once.
            foreach (var slot in column) DestroyChipTemp(slot.coord, false);
            // Empty columns wait too, so the sweep takes at least 12 × 0.08 = 0.96 seconds.
            yield return new WaitForSeconds(0.08f);
        }
    }
}

/// <summary>Removes its object a set time after it began, whatever happens to whoever made it.</summary>
public sealed class LifeTimer : Component
{
    /// <summary>
    /// Infinity keeps the object until Begin sets a real time.
    /// </summary>
    float m_left = float.PositiveInfinity;

    public void Begin(float seconds) => m_left = seconds;

    protected internal override void Update()
    {
        m_left -= Time.deltaTime;
        if (m_left <= 0f) Destroy(gameObject);
    }
}

using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Development;

/// <summary>
/// Development aid (--debug-flyers N): once the board is still, puts a rainbow heart or rockets in the middle of the
/// board and swaps them, so that a run under a virtual screen shows the strike in its screenshot.
/// 1 heart with a chip, 2 heart with a rocket, 3 two hearts, 4 two rockets, 5 one rocket set off.
/// </summary>
public sealed class FlyerShow
{
    readonly int m_kind;
    StillBoard m_rest;
    bool m_done;

    public FlyerShow(int kind) => m_kind = kind;

    public void Apply()
    {
        if (m_done) return;
        if (!m_rest.Rested()) return;
        var session = SessionAssistant.main!;
        var level = LevelProfile.main;
        if (level is null) return;
        // The pair of side-by-side cells nearest the middle of the board.
        Slot? a = null, b = null;
        float best = float.MaxValue;
        foreach (var s in Slot.all)
        {
            var right = Slot.Get(s.coord + new int2(1, 0));
            if (s.chip is not SimpleChip || right?.chip is not SimpleChip) continue;
            float dx = s.coord.x + 0.5f - level.width / 2f, dy = s.coord.y - level.height / 2f;
            float d = dx * dx + dy * dy;
            if (d < best) { best = d; a = s; b = right; }
        }
        if (a?.chip is null || b?.chip is null) return;
        m_done = true;
        string colour = Chip.colorNames[b.chip.id];
        Chip? mover = m_kind switch
        {
            1 => Chip.Get("RainbowHeart", a),
            2 => Chip.Get("RainbowHeart", a),
            3 => Chip.Get("RainbowHeart", a),
            _ => Chip.Get("Rocket" + colour, a),
        };
        Chip? partner = m_kind switch
        {
            2 => Chip.Get("Rocket" + colour, b),
            3 => Chip.Get("RainbowHeart", b),
            4 => Chip.Get("Rocket" + Chip.colorNames[(b.chip.id + 1) % 6], b),
            _ => b.chip,
        };
        Log.Info($"Flyer show {m_kind}: {mover} onto {partner}.");
        if (m_kind == 5) mover?.DestroyChip();
        else session.SwapByPlayer(mover, partner, false, false);
    }
}

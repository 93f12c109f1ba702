using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Development;

/// <summary>
/// Development aid (--set-off KIND or --set-off MOVER+PARTNER): once the board is still, puts the power-up into the
/// cell nearest the board's centre and sets it off, or puts the pair side by side and swaps the mover onto its
/// partner, so that a screenshot shows the effect. Kinds are the chip table's ("SimpleBomb", "CrossBomb",
/// "HorizontalBomb", "VerticalBomb", "RadialBomb", "ColorBomb", "UltraColorBomb", "RainbowHeart", "Rocket").
/// </summary>
public sealed class PowerUpTrigger
{
    readonly string m_mover;
    readonly string? m_partner;
    StillBoard m_rest;
    bool m_done;

    public PowerUpTrigger(string request)
    {
        var parts = request.Split('+', 2, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        m_mover = parts.Length > 0 ? parts[0] : request;
        m_partner = parts.Length > 1 ? parts[1] : null;
    }

    public void Apply()
    {
        if (m_done) return;
        if (!m_rest.Rested()) return;
        var session = SessionAssistant.main!;
        var field = FieldAssistant.main!;
        m_done = true;
        var centre = Centre();
        var right = centre is null ? null : centre[Serializables.Side.Right];
        if (centre is null || (m_partner is not null && right is null))
        {
            Log.LogWarning("Set off: the board has no room for " + (m_partner is null ? m_mover : m_mover + " and " + m_partner) + ".");
            return;
        }
        var mover = field.AddPowerup(centre, m_mover);
        if (mover is null) return;
        if (m_partner is null)
        {
            Log.Info($"Set off: {mover.name} at {centre.coord}, frame {Time.frameCount}.");
            Tansy.Utils.Utils.Sleep(session, 0.3f, mover.DestroyChip); // after its pop-in
            return;
        }
        var partner = field.AddPowerup(right!, m_partner);
        if (partner is null) return;
        Log.Info($"Set off: {mover.name} onto {partner.name} at {centre.coord}, frame {Time.frameCount}.");
        Tansy.Utils.Utils.Sleep(session, 0.3f, () => session.SwapByPlayer(mover, partner, false, true));
    }

    static Slot? Centre()
    {
        var level = LevelProfile.main;
        if (level is null) return null;
        Slot? best = null;
        float bestD = float.MaxValue;
        foreach (var s in Slot.all)
        {
            if (s.block is not null || s.chip is null) continue;
            float dx = s.x - (level.width - 2) / 2f, dy = s.y - (level.height - 1) / 2f;
            float d = dx * dx + dy * dy;
            if (d < bestD) { bestD = d; best = s; }
        }
        return best;
    }
}

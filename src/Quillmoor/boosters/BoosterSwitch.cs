using System.Collections;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Serializables;

namespace Quillmoor.Boosters;

/// <summary>
/// Swaps two neighbouring chips the player drags, with no match needed and no move spent. The board's input stays
/// on (the drag is how the pair is chosen); only what a drag does is replaced while the switch waits. Once the
/// pair has swapped the switch removes itself.
/// </summary>
public sealed class BoosterSwitch : IBoosterLogic
{
    /// <summary>The hand that pushes the chip.</summary>
    public Animation? hand;

    Chip? m_a, m_b;
    Side m_side = Side.Null;

    public BoosterSwitch() => turnOffController = false;

    public override IEnumerator Logic()
    {
        hand?.gameObject.SetActive(false);
        yield return WaitForBoard();
        m_a = null;
        m_b = null;
        m_side = Side.Null;
        ControlAssistant.swap = Record;
        while (m_a is null || m_b is null) yield return null;

        Spend(itemId);
        ControlAssistant.swap = Chip.Swap;
        if (hand is not null && m_a.slot is { } from)
        {
            hand.gameObject.SetActive(true);
            hand.transform.position = from.transform.position;
            hand.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, HandAngle(m_side) * MathF.PI / 180f);
            hand.Play();
        }
        yield return new WaitForSeconds(0.5f);

        var session = SessionAssistant.main;
        if (session is not null)
        {
            session.SwapByPlayer(m_a, m_b, true, false);
            session.movesCount++;
            session.swapEvent--;
        }
        while (hand is not null && hand.isPlaying) yield return null;
        hand?.gameObject.SetActive(false);
        Pages.ShowPage("Field");
        // Done: the booster goes like the others do, so the row takes the next press and a lesson hears of it.
        OnClick();
        Finish();
    }

    void Record(Chip chip, Side side)
    {
        var neighbour = chip.slot?[side];
        if (neighbour is null) return;
        m_a = chip;
        m_b = neighbour.chip;
        m_side = side;
    }

    /// <summary>The hand's turn about the screen axis for a push towards <paramref name="side"/>, in degrees.</summary>
    public static float HandAngle(Side side) => side switch
    {
        Side.Top => 180f,
        Side.Bottom => 0f,
        Side.Right => 90f,
        Side.Left => -90f,
        _ => 0f,
    };

    public override void Disable() => ControlAssistant.swap = Chip.Swap;
}

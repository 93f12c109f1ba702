using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Development;

/// <summary>
/// Development aid (--debug-drags N): plays N mouse drags as a player would, so that a run under a virtual screen
/// shows swaps, cascades and power-ups in its screenshot. Each drag waits for a still board, picks the swap that
/// would match the most chips, presses its chip and drags it past the threshold toward the neighbour.
/// It writes the same input state the window's mouse would; the host calls <see cref="Apply"/> after reading the
/// real mouse, and leaves the mouse alone while <see cref="dragging"/>.
/// </summary>
public sealed class ScriptedDrags
{
    const int DragFrames = 8;
    static readonly Side[] s_sides = { Side.Right, Side.Top };

    int m_left;
    StillBoard m_rest;
    int m_step = -1;
    Vector2 m_from, m_to;

    public ScriptedDrags(int count) => m_left = count;

    /// <summary>A drag is being played: the host does not write the real mouse over it.</summary>
    public bool dragging { get; private set; }

    public void Apply()
    {
        if (m_step >= 0)
        {
            Play();
            return;
        }
        if (m_left <= 0) return;
        if (!m_rest.Rested()) return;
        m_rest.Restart();
        var session = SessionAssistant.main!;
        if (!Pick(session, out var from, out var side)) { m_left = 0; Log.Info("Scripted drags: no swap would match anything."); return; }
        var camera = Camera.main;
        if (camera is null) return;
        m_from = camera.WorldToScreenPoint(from.transform.position);
        var step = Tansy.Utils.Utils.SideOffset(side);
        // Past the drag threshold (a twentieth of the screen height), whatever the cell size on screen.
        m_to = m_from + new Vector2(step.x, step.y) * (0.08f * Input.screenHeight);
        m_step = 0;
        m_left--;
        dragging = true;
        Log.Info($"Scripted drag {from.name} towards {side}.");
        Play();
    }

    void Play()
    {
        if (m_step <= DragFrames)
        {
            float t = m_step / (float)DragFrames;
            Input.SetMousePosition(Vector2.Lerp(m_from, m_to, t));
            Input.SetMouseButton(0, true);
        }
        else
        {
            Input.SetMousePosition(m_to);
            Input.SetMouseButton(0, false);
            dragging = false;
            m_step = -1;
            return;
        }
        m_step++;
    }

    /// <summary>The swap whose exchange would match the most chips, found by trying each pair and putting it back.</summary>
    static bool Pick(SessionAssistant session, out Slot from, out Side side)
    {
        from = null!;
        side = Side.Null;
        int best = 0;
        foreach (var a in Slot.all)
        {
            foreach (var s in s_sides)
            {
                var b = a[s];
                if (b is null || a.block is not null || b.block is not null) continue;
                var ca = a.chip;
                var cb = b.chip;
                if (ca is null || cb is null || ca.busy || cb.busy || ca.id == cb.id) continue;
                b.chip = ca;
                a.chip = cb;
                int count = Count(session.MatchAnaliz(a)) + Count(session.MatchSquareAnaliz(a))
                          + Count(session.MatchAnaliz(b)) + Count(session.MatchSquareAnaliz(b));
                a.chip = ca;
                b.chip = cb;
                ca.transform.localPosition = Vector3.Zero;
                cb.transform.localPosition = Vector3.Zero;
                if (count > best) { best = count; from = a; side = s; }
            }
        }
        return best > 0;
    }

    static int Count(SessionAssistant.Solution? s) => s?.count ?? 0;
}

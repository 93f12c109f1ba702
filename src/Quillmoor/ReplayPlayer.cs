using Quillmoor.Assistants;
using Quillmoor.Boosters;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor;

/// <summary>
/// Plays a recorded attempt back: the next level attempt starts from the record's seed, and each input is given to
/// the rules at its tick, at the point of the frame where a player's input lands.
/// </summary>
public sealed class ReplayPlayer : Replays.IPlayback
{
    public static ReplayPlayer? current => Replays.playback as ReplayPlayer;

    public readonly ReplayRecord record;
    int m_next, m_startFrame = -1;
    bool m_lessonSet;

    /// <summary>The attempt the playback produced, once it has ended.</summary>
    public ReplayRecord? result { get; private set; }

    ReplayPlayer(ReplayRecord record) => this.record = record;

    /// <summary>Arms the playback: the next level attempt is the recorded one.</summary>
    public static ReplayPlayer Start(ReplayRecord record)
    {
        var player = new ReplayPlayer(record);
        Replays.playback = player;
        Replays.attemptBegan += player.OnAttemptBegan;
        Random.nextAttemptSeed = record.seed;
        return player;
    }

    public bool started => m_startFrame >= 0;
    public bool finished => result is not null;

    /// <summary>The outcome matches the record: same result, same score.</summary>
    public bool matches => result is not null && result.result == record.result && result.score == record.score;

    int tick => Time.frameCount - m_startFrame;

    void OnAttemptBegan(int frame)
    {
        if (started) return;
        m_startFrame = frame;
        // The boosters the recorded player held: a press in the replay finds what it found then.
        if (ProfileAssistant.main?.local_profile is { } profile)
        {
            profile.inventory.Clear();
            foreach (var (item, count) in record.inventory) profile.inventory[item] = count;
        }
    }

    public void OnAttemptFinished(ReplayRecord produced)
    {
        if (!started || result is not null) return;
        result = produced;
        if (matches) Log.Info($"Replay of level {record.level} ended as recorded: {record.result}, score {record.score}.");
        else Log.LogWarning($"Replay of level {record.level} ended {produced.result} with score {produced.score}; it was recorded as {record.result} with score {record.score}.");
    }

    /// <summary>Gives the rules every input due at this tick (the cells a booster waits for are answered by <see cref="TapAt"/>).</summary>
    public void Dispatch()
    {
        if (!started)
        {
            // The first level's lesson runs in the playback exactly when it ran in the recording.
            if (!m_lessonSet && ProfileAssistant.main?.local_profile is { } profile)
            {
                profile.tutorialEnabled = record.level == 1 && record.lesson;
                Tutorial.SetLessonSeen(record.level, !record.lesson);
                m_lessonSet = true;
            }
            return;
        }
        if (finished) return;
        int now = tick;
        // An attempt that was left in the middle ends where it was left.
        if (record.result == "left" && now >= record.ticks)
        {
            Replays.Finish("left");
            return;
        }
        var inputs = record.inputs;
        while (m_next < inputs.Count && inputs[m_next].tick <= now)
        {
            var input = inputs[m_next++];
            try { Apply(input); }
            catch (Exception e) { Log.LogWarning($"Replay: input {m_next - 1} ({input.kind}) failed: {e.Message}"); }
        }
    }

    static void Apply(ReplayInput input)
    {
        var session = SessionAssistant.main;
        switch (input.kind)
        {
            case "swap":
                Replays.RequestSwap(input.from, input.to);
                break;
            case "booster":
                foreach (var button in SceneManager.FindObjectsOfType<BoosterButton>())
                    if (button.boosterItemId == input.name) { button.OnPress(); break; }
                break;
            case "extraMoves": session?.AddExtraMoves(); break;
            case "extraTime": session?.AddExtraTime(); break;
            case "continue": session?.Continue(); break;
            case "cancelBooster": session?.CancelBooster(); break;
            case "page": UIAssistant.main?.ShowPage(input.name!); break;
        }
    }

    public Slot? TapAt()
    {
        if (!started) return null;
        int now = tick;
        foreach (var input in record.inputs)
        {
            if (input.tick > now) break;
            if (input.tick == now && input.kind == "tap") return Slot.Get(input.from);
        }
        return null;
    }
}


using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Playtest;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

/// <summary>
/// The move search on the shipped levels as a player plays them — blockers, jelly, jam, walls, holes, teleports,
/// power-ups the matches make, cakes, stones, chips on the move — against rating every pair in full: the same moves
/// in the same order with the same ratings, and the same draws from the rules' random source.
/// </summary>
public sealed class MoveSearchLevelTests : IDisposable
{
    readonly string m_dataDir = Path.Combine(Path.GetTempPath(), "quillmoor-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Engine.Reset();
        try { Directory.Delete(m_dataDir, recursive: true); } catch (IOException) { }
    }

    readonly List<SessionAssistant.MoveOption> m_found = new(64), m_everyPair = new(64);
    int m_compared, m_still, m_withMoves, m_withPowerUps, m_withBlockers, m_withJelly, m_universal;

    [Fact]
    public void On_every_shipped_level_in_play_the_search_finds_exactly_what_rating_every_pair_finds()
    {
        // One game, booted once; each level is started in it the way the level popup does and played for 15 s of
        // game time by the greedy player, the two searches compared every few frames.
        Engine.Reset();
        Application.persistentDataPath = m_dataDir;
        Application.developmentBuildDefault = false;
        Replays.saveToDisk = false;
        Game.Boot(new GameOptions { level = 1, seed = 5 });
        Engine.Tick(HeadlessGame.FrameTime);
        var profile = ProfileAssistant.main!.local_profile!;
        profile.tutorialEnabled = false;
        IPlayer? player = null;
        Replays.inputPoint += () => { if (SessionAssistant.main is { isPlaying: true } s) player?.Act(s); };

        int levels = Quillmoor.Level.all.Count;
        Assert.True(levels >= 100);
        for (int level = 1; level <= levels; level++)
        {
            Tutorial.SetLessonSeen(level, true);
            profile["life"] = 5;
            player = Players.Create("greedy", level);
            LevelProfile.main = Quillmoor.Level.all[level];
            FieldAssistant.main!.StartLevel();
            for (int tick = 1; tick <= 60 * 15; tick++)
            {
                Engine.Tick(HeadlessGame.FrameTime);
                if (tick % 16 == 0) CompareNow(level, tick);
            }
        }
        // The comparison saw the boards it is meant for.
        Assert.True(m_still > 1500, $"{m_still} still boards compared");
        Assert.True(m_compared > m_still, "no board with chips on the move was compared");
        Assert.True(m_withMoves > 1500, $"{m_withMoves} boards with moves");
        Assert.True(m_withPowerUps > 500, $"{m_withPowerUps} boards with a power-up");
        Assert.True(m_withBlockers > 500, $"{m_withBlockers} boards with a blocker");
        Assert.True(m_withJelly > 300, $"{m_withJelly} boards with jelly");
        Assert.True(m_universal > 300, $"{m_universal} boards with a universal chip");
    }

    void CompareNow(int level, int tick)
    {
        var session = SessionAssistant.main;
        if (session is null || FieldAssistant.main is null || !FieldAssistant.Initialized || LevelProfile.main is null) return;
        Compare(session, level, tick, "");

        // Now and then one plain chip turns universal for a moment: it agrees with every colour, and every read of
        // its colour is a draw, so the two searches must also draw alike.
        if (tick % 48 != 0 || Chip.busyList.Count > 0) return;
        var cells = Slot.all.Values;
        for (int n = 0; n < cells.Count; n++)
        {
            var chip = cells[(n + tick / 48 * 7) % cells.Count].chip;
            if (chip is not SimpleChip || !chip.isColored) continue;
            var colour = chip.colorId;
            chip.isUniversalColor = true;
            m_universal++;
            try { Compare(session, level, tick, $" with a universal chip at {chip.slot!.coord}"); }
            finally { chip.colorId = colour; }
            return;
        }
    }

    void Compare(SessionAssistant session, int level, int tick, string what)
    {
        var before = Random.state;
        session.FindMoves(m_found);
        var afterSearch = Random.state;
        Random.state = before;
        session.FindMoves(m_everyPair, skipHopeless: false);
        var where = $"level {level}, frame {tick}{what}";
        Assert.True(m_everyPair.SequenceEqual(m_found),
            $"{where}: rating every pair gives [{string.Join(", ", m_everyPair)}], the search [{string.Join(", ", m_found)}]");
        Assert.True(NextDraws(afterSearch) == NextDraws(Random.state), $"{where}: the two searches drew differently from the random source");
        Random.state = afterSearch;

        m_compared++;
        if (Chip.busyList.Count == 0) m_still++;
        if (m_found.Count > 0) m_withMoves++;
        bool powerUp = false, blocker = false, jelly = false;
        foreach (var slot in Slot.all)
        {
            powerUp |= slot.chip is PowerUp;
            blocker |= slot.block is not null;
            jelly |= slot.jelly is not null;
        }
        if (powerUp) m_withPowerUps++;
        if (blocker) m_withBlockers++;
        if (jelly) m_withJelly++;
    }

    /// <summary>The next two draws from a saved position of the rules' source, which is left as it was.</summary>
    static (int, int) NextDraws(RandomState at)
    {
        var keep = Random.state;
        Random.state = at;
        var draws = (Random.Range(0, int.MaxValue), Random.Range(0, int.MaxValue));
        Random.state = keep;
        return draws;
    }
}

using BenchmarkDotNet.Attributes;

using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;

namespace Quillmoor.Bench;

/// <summary>
/// The move search on a full, settled board of six colours (12 × 12 and 8 × 8): the game's search into a kept list (what the
/// hints and the shuffle use), the same search building a list of moves with their groups, and two plain searches of
/// the same board for scale — one that copies the board for every swap it tries, one over a flat array of colours.
/// The two plain ones only look for lines of three; they are yardsticks, not the game's rules.
/// </summary>
[MemoryDiagnoser]
public class FindMovesBench : BoardBenchBase
{
    readonly List<SessionAssistant.MoveOption> m_into = new(64);
    int[] m_flat = Array.Empty<int>();
    int m_w, m_h;

    /// <summary>Cells a side: the largest board, and the 8 × 8 of many levels.</summary>
    [Params(12, 8)]
    public int size;

    [GlobalSetup]
    public void Setup()
    {
        BuildBoard(size);
        m_w = m_h = size;
        m_flat = new int[m_w * m_h];
        foreach (var s in Quillmoor.Slots.Slot.all) m_flat[s.y * m_w + s.x] = s.chip?.id ?? -1;
        int game = session.FindMoves(m_into);
        int copied = CopyTheBoard(), flat = FlatArray();
        BenchChecks.Require(game >= size, $"the board has only {game} moves");
        // The yardsticks look for lines only; on this board every move makes one, so all three do the same work.
        BenchChecks.Require(copied == game && flat == game, $"the game finds {game} moves, copy-the-board {copied}, the flat search {flat}");
        Console.WriteLine($"// {game} moves; copy-the-board finds {copied}, the flat search {flat} (lines only)");
    }

    [Benchmark]
    public int FindMovesIntoList() => session.FindMoves(m_into);

    [Benchmark]
    public int FindMovesWithGroups() => session.FindMoves().Count;

    [Benchmark(Baseline = true)]
    public int CopyTheBoard()
    {
        int found = 0;
        for (int y = 0; y < m_h; y++)
            for (int x = 0; x < m_w; x++)
                for (int d = 0; d < 2; d++)
                {
                    int nx = x + (d == 0 ? 1 : 0), ny = y + (d == 1 ? 1 : 0);
                    if (nx >= m_w || ny >= m_h) continue;
                    var copy = new int[m_w, m_h];
                    for (int cy = 0; cy < m_h; cy++)
                        for (int cx = 0; cx < m_w; cx++) copy[cx, cy] = m_flat[cy * m_w + cx];
                    (copy[x, y], copy[nx, ny]) = (copy[nx, ny], copy[x, y]);
                    if (copy[x, y] == copy[nx, ny]) continue;
                    if (LineAt(copy, x, y) || LineAt(copy, nx, ny)) found++;
                }
        return found;
    }

    bool LineAt(int[,] b, int x, int y)
    {
        int c = b[x, y];
        if (c < 0) return false;
        int h = 1, v = 1;
        for (int i = x - 1; i >= 0 && b[i, y] == c; i--) h++;
        for (int i = x + 1; i < m_w && b[i, y] == c; i++) h++;
        for (int j = y - 1; j >= 0 && b[x, j] == c; j--) v++;
        for (int j = y + 1; j < m_h && b[x, j] == c; j++) v++;
        return h >= 3 || v >= 3;
    }

    [Benchmark]
    public int FlatArray()
    {
        var b = m_flat;
        int found = 0;
        for (int y = 0; y < m_h; y++)
            for (int x = 0; x < m_w; x++)
            {
                int i = y * m_w + x;
                if (x + 1 < m_w && b[i] != b[i + 1])
                {
                    (b[i], b[i + 1]) = (b[i + 1], b[i]);
                    if (FlatLine(b, x, y) || FlatLine(b, x + 1, y)) found++;
                    (b[i], b[i + 1]) = (b[i + 1], b[i]);
                }
                if (y + 1 < m_h && b[i] != b[i + m_w])
                {
                    (b[i], b[i + m_w]) = (b[i + m_w], b[i]);
                    if (FlatLine(b, x, y) || FlatLine(b, x, y + 1)) found++;
                    (b[i], b[i + m_w]) = (b[i + m_w], b[i]);
                }
            }
        return found;
    }

    bool FlatLine(int[] b, int x, int y)
    {
        int c = b[y * m_w + x];
        if (c < 0) return false;
        int h = 1, v = 1;
        for (int i = x - 1; i >= 0 && b[y * m_w + i] == c; i--) h++;
        for (int i = x + 1; i < m_w && b[y * m_w + i] == c; i++) h++;
        for (int j = y - 1; j >= 0 && b[j * m_w + x] == c; j--) v++;
        for (int j = y + 1; j < m_h && b[j * m_w + x] == c; j++) v++;
        return h >= 3 || v >= 3;
    }
}

/// <summary>One frame of the whole game scene with a level in play on a still board (every session routine waiting).</summary>
[MemoryDiagnoser]
public class SessionStillFrameBench
{
    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "quillmoor-bench-" + Environment.ProcessId);
        Game.Boot(new GameOptions { level = 1, seed = 7 });
        var session = SessionAssistant.main!;
        for (int i = 0; i < 6000 && !session.isPlaying; i++) Engine.Tick(1f / 60f);
        // Past the first hint and the shuffle check: from here on every routine waits on a still board.
        for (int i = 0; i < 60 * 12; i++) Engine.Tick(1f / 60f);
        if (Chip.busyList.Count > 0) throw new InvalidOperationException("The board did not come to rest.");
    }

    [Benchmark]
    public void StillFrame() => Engine.Tick(1f / 60f);
}

/// <summary>
/// A whole 30-move level played to its result by a player that always takes the best-rated move, once the runtime
/// has compiled and tiered up the game's code (the setup plays it three times first). The setup prints how many
/// times faster than real time the level runs.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class BotLevelBench
{
    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < 3; i++) WarmBotLevel();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int frames = WarmBotLevel();
        watch.Stop();
        if (frames < 600) throw new InvalidOperationException($"The bot's level ended after {frames} frames.");
        Console.WriteLine($"// Warm bot level: {frames} frames ({frames / 60.0:0} s of play) in {watch.Elapsed.TotalMilliseconds:0.0} ms, {frames / 60.0 / watch.Elapsed.TotalSeconds:0}x real time");
    }

    [Benchmark]
    public int WarmBotLevel()
    {
        Engine.Reset();
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "quillmoor-bench-" + Environment.ProcessId);
        Random.InitState(7);
        LevelLibrary.LoadAll();
        ContentAssistant.CreateDefault();
        var session = new GameObject("SessionAssistant").AddComponent<SessionAssistant>();
        var field = new GameObject("FieldAssistant").AddComponent<FieldAssistant>();
        new GameObject("AnimationAssistant").AddComponent<AnimationAssistant>();
        new GameObject("ProfileAssistant").AddComponent<ProfileAssistant>().local_profile!["life"] = 5;
        LevelProfile.main = Level.all[2]; // 30 moves
        field.StartLevel();

        int calm = 0, frames = 0;
        while (frames < 60 * 600)
        {
            Engine.Tick(1f / 60f);
            frames++;
            if (frames > 10 && !session.isPlaying && (session.outOfLimit || session.reachedTheTarget)) break;
            if (session.wait) session.Continue();
            if (!session.CanIWait() || session.swaping || !session.iteraction || session.movesCount <= 0) { calm = 0; continue; }
            if (++calm < 20) continue;
            calm = 0;
            SessionAssistant.Move? best = null;
            foreach (var m in session.FindMoves())
                if (best is null || m.potencial > best.potencial) best = m;
            if (best is not null) session.SwapByPlayer(best, false, false);
        }
        return frames;
    }
}

namespace Quillmoor.Playtest;

static class Program
{
    static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--probe")
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            for (int lvl = 1; lvl <= 12; lvl++)
                foreach (var p in new[] { "none", "greedy", "planner", "random" })
                {
                    var t = sw.Elapsed;
                    var r = HeadlessGame.Play(lvl, 2, Players.Create(p, 2), tryExtras: p != "none");
                    Console.WriteLine($"L{lvl} {p}: won={r.won} fin={r.finished} score={r.score} moves={r.moves} left={r.left} pu={r.powerUpsMade} comb={r.combinations} shuf={r.shuffles} extras={r.boostersNeeded} ticks={r.ticks} {(sw.Elapsed - t).TotalMilliseconds:F0} ms");
                }
            return 0;
        }
        return 0;
    }
}

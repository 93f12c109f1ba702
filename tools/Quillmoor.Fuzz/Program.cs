using Quillmoor.Fuzz;

// Hardening checks that run too long for the test suite:
//   fuzz [inputs] [seed]   damaged and valid files through every reader of outside data
//   kill [kills] [seed]    kills a process that keeps saving its profile, at random moments, and checks nothing is lost
//   saves N DIR            writes the profile N times into DIR (for counting the disk syncs of one save)
//   save-loop DIR          the writing process the kill test starts
return args.Length == 0 ? Usage() : args[0] switch
{
    "fuzz" => FuzzRun.Run(Int(args, 1, 100_000), Int(args, 2, Environment.TickCount)),
    "kill" => KillRun.Run(Int(args, 1, 1_000), Int(args, 2, Environment.TickCount)),
    "saves" => KillRun.Saves(Int(args, 1, 100), args.Length > 2 ? args[2] : Directory.CreateTempSubdirectory("quillmoor-saves").FullName),
    "save-loop" => KillRun.SaveLoop(args[1]),
    _ => Usage(),
};

static int Int(string[] args, int i, int fallback) => args.Length > i && int.TryParse(args[i], out var v) ? v : fallback;

static int Usage()
{
    Console.Error.WriteLine("usage: Quillmoor.Fuzz fuzz [inputs] [seed] | kill [kills] [seed] | saves N [dir] | save-loop DIR");
    return 2;
}

/*
 * Turns the argument array into one HostOptions object, reading from left to right. Parse picks an
 * option by its exact name, and its local functions take the value that follows and move the loop
 * index past it. The first problem ends the parsing: the caller then gets a partly filled object
 * with an error text, so it must look at the error before it uses the options. With no arguments
 * the error is null and the fields keep their defaults.
 */
namespace Quillmoor.Desktop.Host;

/// <summary>The command line of the desktop program.</summary>
sealed class HostOptions
{
    /// <summary>
    /// Null means the option was not given, so --seed 0 still counts as a chosen seed.
    /// </summary>
    public int? level, seed, frames, debugDrags, debugFlyers;
    public string? simulate, screenshot, artSheet, checkImage, page, setOff, uiDump;
    public bool windowed, fullscreen, showcase, help, verbose;

    public const string Usage =
        """
        Usage: Quillmoor [options]
          --level N          open level N straight away
          --seed N           seed the random source (QUILLMOOR_SEED does the same)
          --page NAME        show the page NAME at start ("LevelSelectedPopup", "YouWin", …; with --level, for that level)
          --windowed         start in a window (the default, unless the game was closed full screen)
          --fullscreen       start full screen (F11 or Alt+Enter toggles)
          --frames N         run N frames, then exit
          --simulate KIND    the screenshot as a player with KIND of colour vision sees it: deuteranopia,
                             protanopia or tritanopia
          --screenshot FILE  save the window's picture to FILE (PNG) after the last frame (120 unless --frames)
          --art-sheet FILE   paint every sprite into a labelled sheet, save it and exit
          --showcase         show a sample board with every kind of piece instead of the game (an art preview)
          --check-image FILE exit 0 when FILE is a picture with real content, 1 when it is missing or flat
          --debug-drags N    development aid: play N mouse drags of the best-matching swaps
          --debug-flyers N   development aid: set off a heart or rockets once the board is still (1 heart with a
                             chip, 2 heart with a rocket, 3 two hearts, 4 two rockets, 5 one rocket)
          --set-off KIND     development aid: once the board is still, set off a power-up of KIND in its middle,
                             or swap MOVER onto PARTNER given as MOVER+PARTNER (e.g. CrossBomb+SimpleBomb)
          --ui-dump FILE     keep FILE updated with the page, the controls on screen (name, label, window
                             rectangle) and, on the board, each cell's rectangle and chip and the hinted move
          --verbose          print the whole log on the console too (it is always in the data folder's quillmoor.log)
          --help             show this text
        """;

    /// <summary>Parses the arguments; a wrong one gives an error that names it.</summary>
    public static HostOptions Parse(string[] args, out string? error)
    {
        var o = new HostOptions();
        string? problem = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the next argument only if it does not start with two dashes: "--level
            // --verbose" leaves --verbose to be read as an option and reports a missing number. A
            // single dash passes, so "--seed -5" works.
            string? Value()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            // Text that is not a number, one too large for an int and one below min all end in the
            // same error; "--level 0" fails because its minimum is 1.
            int? Number(int min)
            {
                var v = Value();
                if (v is null) { problem = $"{a} needs a number."; return null; }
                if (!int.TryParse(v, out var n) || n < min) { problem = $"{a} needs a whole number of at least {min}, got '{v}'."; return null; }
                return n;
            }
            // Refuses only a missing or blank name; whether the file exists or can be written is
            // not looked at here.
            string? FileArg()
            {
                var v = Value();
                if (string.IsNullOrWhiteSpace(v)) problem = $"{a} needs a file name.";
                return v;
            }
            // An option given twice keeps its last value: "--level 3 --level 5" opens level 5.
            switch (a)
            {
                case "--level": o.level = Number(1); break;
                // The lowest int as the minimum lets negative seeds through.
                case "--seed": o.seed = Number(int.MinValue); break;
                case "--frames": o.frames = Number(1); break;
                case "--screenshot": o.screenshot = FileArg(); break;
                case "--simulate":
                    o.simulate = Value();
                    // The match is exact, case included: "Deuteranopia" is refused.
                    if (o.simulate is null || Array.IndexOf(ColourVision.Kinds, o.simulate) < 0)
                        problem = $"{a} needs one of {string.Join(", ", ColourVision.Kinds)}.";
                    break;
                case "--art-sheet": o.artSheet = FileArg(); break;
                case "--page":
                    o.page = Value();
                    if (string.IsNullOrWhiteSpace(o.page)) problem = $"{a} needs a page name.";
                    break;
                case "--check-image": o.checkImage = FileArg(); break;
                // Clears an earlier --fullscreen, so the later of the two wins in that order.
                case "--windowed": o.fullscreen = false; o.windowed = true; break;
                case "--fullscreen": o.fullscreen = true; break;
                case "--showcase": o.showcase = true; break;
                case "--debug-drags": o.debugDrags = Number(1); break;
                case "--debug-flyers": o.debugFlyers = Number(1); break;
                case "--set-off":
                    // Only a blank value is caught here; the kind, or the MOVER+PARTNER pair, is
                    // kept as plain text and not checked.
                    o.setOff = Value();
                    if (string.IsNullOrWhiteSpace(o.setOff)) problem = $"{a} needs a power-up kind.";
                    break;
                case "--ui-dump": o.uiDump = FileArg(); break;
                case "--verbose": o.verbose = true; break;
                // Parsing goes on after this, so a wrong option later in the line still gives an
                // error.
                case "--help" or "-h": o.help = true; break;
                default: problem = $"Unknown option '{a}'."; break;
            }
            if (problem is not null) { error = problem; return o; }
        }
        // Done after the loop so that --frames counts wherever it stands. The picture is taken
        // after the last frame, so a run with --screenshot needs an end.
        if (o.screenshot is not null && o.frames is null) o.frames = 120;
        error = null;
        return o;
    }
}

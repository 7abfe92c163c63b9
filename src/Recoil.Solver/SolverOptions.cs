/*
 * Turns the solver's argument words into one SolverOptions record, which SolveCommand then reads
 * to choose levels, budget, seed and device. Parse walks the words from left to right; an option
 * that takes a value pulls the next word itself, so the loop goes on after it. Single values are
 * set by replacing the record with a changed copy, while repeatable options add to a list that
 * those copies share. Rules that join several options are tested after the last word, so options
 * may come in any order. Bad input ends in an ArgumentException whose message names the option.
 */
using System.Globalization;

namespace Recoil.Tools.Solver;

/// <summary>The solver's command line.</summary>
public sealed record SolverOptions
{
    public const string Usage = """
        usage: solver [--level NAME]... [--budget N] [--workers N] [--seed N] [--runs N] [--check [--script FILE]] [--no-grabs] [--without WORD]... [--device NAME] [--content DIR] [--help]
          --level NAME   a level's scene name, as in the catalogue (repeat for more); default: every level
          --budget N     runs per level for the search (default 120000, at least 1000); the final measure
                         comes on top
          --workers N    worker processes (default: one per core)
          --seed N       the search's seed (default 1): with the same budget it writes the same solution on
                         any machine, with any number of workers
          --runs N       jittered runs for the robustness figure (default 200, at least 100)
          --check        no search: replay the existing solutions and measure them
          --script FILE  with --check and one --level: measure this input script (drags, as a solution
                         file holds them) instead of the level's solution, e.g. a plan written by hand
          --no-grabs     search without the levels' pointer grabs (Levels/<scene>.grab.jsonc), to see
                         whether they are needed; reports only, writes no files
          --without WORD search a copy of the levels without the objects whose name contains WORD (repeat for
                         more), to show whether they are needed; nothing is written to the content
          --device NAME  play every plan with one device's own input: mouse (default), touch, pad or keys;
                         writes Levels/<scene>.<device>.solution.jsonc, starting from the mouse solution
          --content DIR  the content folder (default: content/ beside the nearest Recoil.sln)
        """;

    /// <summary>
    /// Kept in the order given, repeats included; when empty, SolveCommand.Run takes the levels
    /// from LevelFacts.Catalogue.
    /// </summary>
    public List<string> Levels { get; init; } = new();

    /// <summary>
    /// Long, though Parse reads it as an int, so the command line reaches 2,147,483,647 at most.
    /// </summary>
    public long Budget { get; init; } = SearchSettings.DefaultBudget;

    public int Workers { get; init; } = Environment.ProcessorCount;

    public int Seed { get; init; } = 1;

    /// <summary>
    /// One run in the default 200 is worth half a percentage point of robustness.
    /// </summary>
    public int Runs { get; init; } = 200;

    public bool Check { get; init; }

    /// <summary>
    /// Parse accepts this together with Check; SolveCommand.Run is what refuses the pair.
    /// </summary>
    public bool NoGrabs { get; init; }

    /// <summary>With --check: the input script measured in place of the level's solution.</summary>
    public string? Script { get; init; }
    /// <summary>Words naming the objects to leave out of the levels searched.</summary>
    public List<string> Without { get; init; } = new();

    /// <summary>
    /// Set by the --worker argument that WorkerPool.SolverWorker puts on a worker's command line;
    /// the usage text leaves it out.
    /// </summary>
    public bool Worker { get; init; }

    public bool Help { get; init; }

    /// <summary>
    /// Null when --content is not given; WorkerPool.Launch passes the folder to each worker
    /// explicitly.
    /// </summary>
    public string? Content { get; init; }

    /// <summary>
    /// Checked against DeviceScript.Known only in Parse, so code that builds the record itself must
    /// supply a known name.
    /// </summary>
    public string Device { get; init; } = "mouse";

    public static SolverOptions Parse(string[] args)
    {
        // A with-copy keeps the references to Levels and Without, so words added before a later
        // option replaces the record are not lost.
        var o = new SolverOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // Moves the loop's own index, so the value is not read again as an option. The next
            // word is taken whatever it looks like: "--script --check" makes "--check" the
            // script's path.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{name} needs a value");
            int Int(int min)
            {
                var v = Value();
                // A number too large for an int fails the parse and gets the same message as one
                // below the minimum: --budget 999 and --budget 3000000000 are both refused.
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new ArgumentException($"{name}: expected a whole number of at least {min}, found '{v}'");
                return n;
            }
            switch (name)
            {
                case "--level": o.Levels.Add(Value()); break;
                case "--budget": o = o with { Budget = Int(1000) }; break;
                case "--seconds": throw new ArgumentException("--seconds: the search's budget is counted in runs, so that a seed writes the same solution on any machine: use --budget N");
                case "--workers": o = o with { Workers = Int(1) }; break;
                case "--seed": o = o with { Seed = Int(0) }; break;
                case "--runs": o = o with { Runs = Int(100) }; break;
                case "--check": o = o with { Check = true }; break;
                case "--no-grabs": o = o with { NoGrabs = true }; break;
                case "--script": o = o with { Script = Value() }; break;
                case "--without":
                    var word = Value();
                    if (word.Length == 0) throw new ArgumentException("--without needs a word: an empty one names every object");
                    o.Without.Add(word);
                    break;
                case "--worker": o = o with { Worker = true }; break;
                case "--content": o = o with { Content = Value() }; break;
                case "--device":
                    var device = Value();
                    if (!DeviceScript.Known(device)) throw new ArgumentException($"--device: expected one of {string.Join(", ", DeviceScript.Devices)}, found '{device}'");
                    o = o with { Device = device };
                    break;
                case "--help": o = o with { Help = true }; break;
                default: throw new ArgumentException($"unknown argument '{name}'");
            }
        }
        // Counts --level options, not distinct names, so naming the same level twice is refused
        // too.
        if (o.Script is not null && (!o.Check || o.Levels.Count != 1))
            throw new ArgumentException("--script measures one script: it needs --check and one --level");
        return o;
    }
}

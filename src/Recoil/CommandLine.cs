/*
 * Turns the argument list into a LaunchOptions in two stages and reports failure as one text
 * instead of an exception. TryParse first takes the positional words of replay, then walks the
 * remaining arguments, replacing options with a changed copy for each one it knows. The local
 * helpers Value and Number share the loop's index, so reading a value also moves the walk past it,
 * and they signal a bad value with a FormatException that is caught inside the loop. Only when the
 * walk has finished are the combinations checked, since a conflict can come from arguments in
 * either order.
 */
namespace Recoil;

/// <summary>Parses the command line; any problem is one line of text, and the caller prints the usage.</summary>
public static class CommandLine
{
    /// <summary>
    /// Only text: the parser does not read it, so an option added to the switch in TryParse has to
    /// be written here as well. The closing quotes set the margin that is stripped from each line,
    /// so indentation beyond them is printed.
    /// </summary>
    public const string Usage = """
        usage:
          recoil [--scene NAME] [--windowed|--fullscreen] [--width W --height H] [--gizmos]
          recoil --headless --frames N [--scene NAME] [--input FILE] [--dump FILE]
          recoil --screenshot FILE [--frames N]          window; writes a PNG after N frames, then exits
          recoil --record FILE | --replay FILE           input and step lengths, replayed exactly
          recoil --frame-times FILE                      each frame's work by stage (ms) as CSV, headless or in a window
          recoil --watch [--scene NAME]                  saving a scene or template reloads the level; errors show on screen
          recoil --content DIR --data-dir DIR            another content root; where progress, settings and logs go
          recoil validate [--content DIR]                checks every content file, exit 1 on any error; levels
                                                 without a winning solution are warnings
          recoil schema [--content DIR]                  writes content/schema.json from the code and names it in every content file
          recoil replay export SCENE FILE                writes the level's kept best run to FILE (play it with --replay FILE)
          recoil replay import FILE                      checks an exported run and keeps it as replays/imported/<scene>.json
          recoil --user-level NAME [--headless ...]      plays a level of your own (the data folder's levels/NAME/)
                 [--play-test]                          as the editor's play-test: a win, a death or Escape ends it
          recoil export NAME FILE                        writes a shipped scene or a user level to one file
          recoil import FILE [--as NAME]                 checks a level file through, then adds it to the user levels
          recoil prove NAME [--budget N] [--workers N]   finds a solution for a user level and grades its fairness
          recoil edit [NAME] [--headless --input SCRIPT]  the level editor: a new level, a user level or a copy of a shipped one;
                                                 with --content DIR its scenes are edited in place; headless, SCRIPT's steps
          recoil add-level SCENE --content DIR [--name TEXT] [--hint TEXT]
                                                 registers a scene as the catalogue's next level (asks for what is not given)
          recoil --help | --version
        """;

    /// <summary>
    /// Returns true exactly when error is empty. options is set in either case; after a failure it
    /// holds whatever was read before the problem, so it is meaningful only on true.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = string.Empty;
        // Index of the first argument the loop below reads; it moves past 0 only when replay has
        // used up its own words.
        var start = 0;
        // Handled ahead of the loop because replay has a second verb and positional operands, and
        // it leaves Command null. It counts only as the first word: after another argument, as in
        // "--gizmos replay", the loop reports it as unknown.
        if (args.Count > 0 && args[0] == "replay")
        {
            var verb = args.Count > 1 ? args[1] : string.Empty;
            // True when an operand exists at that position and is not an option, so "replay export
            // --scene x" is refused instead of taking "--scene" as the scene's name. It exists
            // only in this block; the switch further down calls the method of the same name.
            bool Plain(int at) => at < args.Count && !args[at].StartsWith("--", StringComparison.Ordinal);
            if (verb == "export" && Plain(2) && Plain(3))
            {
                options = options with { ExportReplayScene = args[2], ReplayPath = args[3] };
                // Past "replay export SCENE FILE", so "replay export a b --data-dir d" goes on at
                // "--data-dir". The loop then never sees index 0, which keeps the command words
                // below from matching.
                start = 4;
            }
            else if (verb == "import" && Plain(2))
            {
                options = options with { ImportReplay = true, ReplayPath = args[2] };
                start = 3;
            }
            else
            {
                error = "replay takes 'export SCENE FILE' or 'import FILE'";
                return false;
            }
        }
        // The operands of Command in the order given, filled by the Plain method from inside the
        // switch and counted after the loop.
        var plain = new List<string>();
        for (var i = start; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the argument after the current one and advances i, so the loop does not read
            // it again as an option. A following "--" word counts as a missing value: "--scene
            // --gizmos" fails with "--scene needs a value". A value starting with a single dash is
            // accepted.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            // Reads a value within min and max, both included. NumberStyles.None admits digits
            // alone, so "+5", "-5", " 5" and "1,000" are refused, as is a number too large for an
            // int, and the result does not depend on the machine's culture.
            int Number(int min, int max)
            {
                var v = Value();
                if (!int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                    throw new FormatException($"{a} expects a whole number from {min} to {max}, got '{v}'");
                return n;
            }
            try
            {
                // The arms are tried from the top, so their order matters. Command words match at
                // index 0 only, which lets "export validate out.json" take "validate" as a level's
                // name. The operand arm comes after the options that carry values and needs a
                // Command; without one a stray word falls through to the unknown argument. A
                // repeated option overwrites the earlier one: "--frames 5 --frames 9" leaves 9.
                options = a switch
                {
                    "--headless" => options with { Headless = true },
                    "--frames" => options with { Frames = Number(1, 100_000_000) },
                    "--scene" => options with { Scene = Value() },
                    "--width" => options with { Width = Number(1, 16384) },
                    "--height" => options with { Height = Number(1, 16384) },
                    "--windowed" => options with { Windowed = true },
                    "--fullscreen" => options with { Fullscreen = true },
                    "--input" => options with { InputFile = Value() },
                    "--dump" => options with { DumpFile = Value() },
                    "--screenshot" => options with { ScreenshotFile = Value() },
                    "--content" => options with { ContentDir = Value() },
                    "--data-dir" => options with { DataDir = Value() },
                    "--record" => options with { RecordFile = Value() },
                    "--frame-times" => options with { FrameTimesFile = Value() },
                    "--replay" => options with { ReplayFile = Value() },
                    "--gizmos" => options with { Gizmos = true },
                    "--watch" => options with { Watch = true },
                    "validate" when i == 0 => options with { Validate = true },
                    "schema" when i == 0 => options with { Schema = true },
                    "export" or "import" or "prove" or "add-level" or "edit" or UserLevelCommands.WorkerCommand when i == 0 => options with { Command = a },
                    "--as" => options with { AsName = Value() },
                    "--name" => options with { LevelName = Value() },
                    "--hint" => options with { Hint = Value() },
                    "--budget" => options with { Budget = Number(1000, int.MaxValue) },
                    "--workers" => options with { Workers = Number(1, 256) },
                    "--user-level" => options with { UserLevel = Value() },
                    "--play-test" => options with { PlayTest = true },
                    _ when options.Command is not null && !a.StartsWith("--", StringComparison.Ordinal) => Plain(options, plain, a),
                    "--help" or "-h" => options with { Help = true },
                    "--version" => options with { Version = true },
                    _ => throw new FormatException($"unknown argument '{a}'"),
                };
            }
            catch (FormatException ex)
            {
                // The first bad argument ends the parse, so the combination rules below are not
                // reached and cannot replace this message.
                error = ex.Message;
                return false;
            }
        }
        options = options with { CommandArgs = plain };
        // Operands each command must have. The 0 for edit is not used, because edit has its own
        // rule of at most one; for the remaining command the 0 means no operands at all.
        var wanted = options.Command switch { "export" => 2, "import" or "prove" or "add-level" => 1, _ => 0 };
        // One chain, so the first rule that matches gives the only message, and a narrower rule
        // has to stand before a wider one. "edit --headless" without a script is caught here with
        // its own text before the general headless rule further down. That rule wants a frame
        // count, an input or a replay, since otherwise nothing would end the run; "edit x
        // --headless --input s" passes both. "export a" has one operand where two are wanted and
        // gets export's text.
        if (options.Command == "edit" && plain.Count > 1) error = "edit takes at most one level's name: recoil edit [NAME]";
        else if (options.Command == "edit" && options.Headless && options.InputFile is null) error = "edit --headless runs an edit script: give it with --input SCRIPT";
        else if (options.Command is { } command && command != "edit" && plain.Count != wanted)
            error = command switch
            {
                "export" => "export needs a level's name and a file: recoil export NAME FILE",
                "import" => "import needs one file: recoil import FILE [--as NAME]",
                "prove" => "prove needs one user level's name: recoil prove NAME [--budget N]",
                "add-level" => "add-level needs one scene: recoil add-level SCENE --content DIR",
                _ => $"{command} takes only --content DIR",
            };
        else if (options.AsName is not null && options.Command != "import") error = "--as goes with import";
        else if ((options.LevelName is not null || options.Hint is not null) && options.Command != "add-level") error = "--name and --hint go with add-level";
        else if (options.Command == "add-level" && options.ContentDir is null) error = "add-level writes into a content folder: give it with --content DIR";
        else if ((options.Budget is not null || options.Workers is not null) && options.Command is not ("prove" or "edit")) error = "--budget and --workers go with prove and edit";
        else if (options.UserLevel is not null && options.Scene is not null) error = "--user-level and --scene cannot be used together";
        else if (options.Windowed && options.Fullscreen) error = "--windowed and --fullscreen cannot be used together";
        else if (options.Headless && options.ScreenshotFile is not null) error = "--screenshot needs the window; drop --headless";
        else if (options.RecordFile is not null && options.ReplayFile is not null) error = "--record and --replay cannot be used together";
        else if (options.InputFile is not null && options.ReplayFile is not null) error = "--input and --replay cannot be used together";
        else if (options.Headless && options.Frames is null && options.InputFile is null && options.ReplayFile is null)
            error = "--headless needs --frames N (or an --input/--replay script that ends the run)";
        else if (options.Validate && (options.Headless || options.Scene is not null || options.Frames is not null))
            error = "validate takes only --content DIR";
        else if (options.ReplayPath is not null && (options.Headless || options.Scene is not null || options.Frames is not null || options.InputFile is not null || options.ReplayFile is not null))
            error = "replay export and import take only --data-dir DIR and --content DIR";
        else if (options.Schema && (options.Headless || options.Scene is not null || options.Frames is not null))
            error = "schema takes only --content DIR";
        return error.Length == 0;
    }

    /// <summary>
    /// Lets the switch take an operand within an expression: the word goes into the shared list as
    /// a side effect, and the options come back unchanged for the assignment.
    /// </summary>
    private static LaunchOptions Plain(LaunchOptions options, List<string> plain, string arg)
    {
        plain.Add(arg);
        return options;
    }
}

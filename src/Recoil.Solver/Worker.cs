using System.Text.Json;

namespace Recoil.Tools.Solver;

/// <summary>
/// The worker side: reads one <see cref="RunRequest"/> per line on standard input, runs it and answers one
/// <see cref="RunOutcome"/> per line on standard output, until input ends. Anything else the game prints goes to
/// standard error, so the answers stay readable.
/// </summary>
public static class Worker
{
    public static int Serve(string contentRoot)
    {
        var answers = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true, NewLine = "\n" };
        Console.SetOut(Console.Error);
        var scratch = Path.Combine(Path.GetTempPath(), $"recoil-solver-{Environment.ProcessId}");
        var run = new LevelRun(contentRoot, scratch);
        try
        {
            while (Console.In.ReadLine() is { } line)
            {
                RunOutcome outcome;
                try
                {
                    var request = JsonSerializer.Deserialize<RunRequest>(line, Wire.Options)
                        ?? throw new InvalidDataException("empty request");
                    outcome = run.Run(request);
                }
                catch (Exception ex)
                {
                    outcome = new RunOutcome { Error = $"{ex.GetType().Name}: {ex.Message}" };
                }
                answers.WriteLine(JsonSerializer.Serialize(outcome, Wire.Options));
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }
    }
}

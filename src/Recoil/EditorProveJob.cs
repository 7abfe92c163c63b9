using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Recoil.Tools.Solver;

namespace Recoil;

/// <summary>What a proof has come to so far: the solver's runs, the winning plans it has found, its latest line.</summary>
public sealed record EditorProveProgress(long Runs, long Budget, int Wins, string Best, string Line)
{
    /// <summary>The share of the budget spent, 0..1.</summary>
    public double Done => Budget <= 0 ? 0 : Math.Clamp((double)Runs / Budget, 0, 1);
}

/// <summary>
/// Proves a saved user level in the background, as `recoil prove` does (its solution, par and grade kept with
/// the level), reading the solver's progress lines as they come; cancelled, the search stops at its next line
/// and its workers are let go, and the level keeps what it had.
/// </summary>
public sealed partial class EditorProveJob
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly Lock _gate = new();
    private readonly StringWriter _said = new();
    private EditorProveProgress _progress;

    private readonly string _name;

    private EditorProveJob(string name, long budget)
    {
        _name = name;
        _progress = new EditorProveProgress(0, budget, 0, "", "starting");
    }

    public Task<int> Task { get; private set; } = System.Threading.Tasks.Task.FromResult(0);

    public EditorProveProgress Progress
    {
        get
        {
            lock (_gate) return _progress;
        }
    }

    /// <summary>Whether it was cancelled before it ended.</summary>
    public bool Cancelled { get; private set; }

    /// <summary>What the prove said at its end (its last line: "proven, ... : Easy" or "not proven: ...").</summary>
    public string Result => _said.ToString().Trim().Split('\n').LastOrDefault(l => l.Trim().Length > 0)?.Trim() ?? "";

    public static EditorProveJob Start(string contentRoot, string dataDir, string name, long budget, int workers, IReadOnlyList<string> workerCommand)
    {
        var job = new EditorProveJob(name, budget);
        job.Task = System.Threading.Tasks.Task.Run(() =>
        {
            try
            {
                var code = UserLevelCommands.Prove(contentRoot, dataDir, name, budget, workers, workerCommand, new Listener(job), job._said);
                return code;
            }
            catch (OperationCanceledException)
            {
                job.Cancelled = true;
                job._said.WriteLine($"{name}: not proven: cancelled");
                return 1;
            }
        });
        return job;
    }

    /// <summary>
    /// The same proof in a program of its own (`recoil prove`), for a window whose runtime must stay the only one
    /// in its process; its progress lines are read as it prints them, and a cancel ends it.
    /// </summary>
    public static EditorProveJob StartProgram(string contentRoot, string dataDir, string name, long budget, int workers)
    {
        var job = new EditorProveJob(name, budget);
        var command = WorkerPool.Self("prove", name, "--budget", budget.ToString(CultureInfo.InvariantCulture), "--workers", workers.ToString(CultureInfo.InvariantCulture),
            "--content", contentRoot, "--data-dir", dataDir);
        var start = new System.Diagnostics.ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        job.Task = System.Threading.Tasks.Task.Run(() =>
        {
            using var program = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException("the prove did not start");
            using var stop = job._cancel.Token.Register(() =>
            {
                try
                {
                    program.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException) { }
            });
            var errors = program.StandardError.ReadToEndAsync();
            var listener = new Listener(job);
            var buffer = new char[256];
            try
            {
                for (int n; (n = program.StandardOutput.Read(buffer, 0, buffer.Length)) > 0;)
                    foreach (var c in buffer.AsSpan(0, n)) listener.Write(c);
                listener.Flush();
            }
            catch (OperationCanceledException) { }
            program.WaitForExit();
            foreach (var line in errors.GetAwaiter().GetResult().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)) job._said.WriteLine(line);
            if (job._cancel.IsCancellationRequested)
            {
                job.Cancelled = true;
                job._said.WriteLine($"{name}: not proven: cancelled");
                return 1;
            }
            return program.ExitCode;
        });
        return job;
    }

    public void Cancel() => _cancel.Cancel();

    // "Name: stage, R of B runs; best so far N shots, wins", as `recoil prove` prints its progress off a terminal
    [GeneratedRegex(@": (?<stage>[^,]+), (?<runs>\d+) of (?<budget>\d+) runs(?:; best so far (?<best>.+))?$")]
    private static partial Regex Step();

    private void Heard(string line)
    {
        if (line.Length == 0) return;
        lock (_gate)
        {
            var p = _progress with { Line = line };
            if (Step().Match(line) is { Success: true } s)
            {
                p = p with { Runs = long.Parse(s.Groups["runs"].Value, CultureInfo.InvariantCulture), Budget = long.Parse(s.Groups["budget"].Value, CultureInfo.InvariantCulture), Line = s.Groups["stage"].Value };
                if (s.Groups["best"].Success)
                {
                    p = p with { Best = s.Groups["best"].Value };
                    if (s.Groups["best"].Value.EndsWith("wins", StringComparison.Ordinal)) p = p with { Wins = Math.Max(1, p.Wins) };
                }
            }
            _progress = p;
        }
        // the last word of a prove is a line of its own on the level
        if (line.StartsWith(_name + ": ", StringComparison.Ordinal)) _said.WriteLine(line);
    }

    // the solver's lines reach the job here; a cancel stops the search at the next one
    private sealed class Listener(EditorProveJob job) : TextWriter
    {
        private readonly StringBuilder _line = new();

        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value)
        {
            job._cancel.Token.ThrowIfCancellationRequested();
            if (value is '\r' or '\n') Flush();
            else _line.Append(value);
        }

        public override void Flush()
        {
            var text = _line.ToString().Trim();
            _line.Clear();
            job.Heard(text);
        }
    }
}

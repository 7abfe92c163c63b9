using System.Diagnostics;
using System.Text.Json;

namespace Recoil.Tools.Solver;

/// <summary>
/// Worker processes, each the solver program (or the program that asks, with its own worker command) serving
/// <see cref="Worker"/>, running requests one after another. A batch is
/// shared out as the workers come free; answers come back in the batch's order, so a search with a seed makes
/// the same choices whatever the number of workers.
/// </summary>
public sealed class WorkerPool : IDisposable
{
    private readonly List<Process> _workers = new();
    private readonly Dictionary<int, Queue<string>> _errors = new();

    private readonly IReadOnlyList<string> _command;

    /// <param name="command">The program and arguments that start one worker (the content folder is added); default
    /// <see cref="SolverWorker"/>.</param>
    public WorkerPool(int count, string contentRoot, IReadOnlyList<string>? command = null)
    {
        _command = command ?? SolverWorker();
        for (var i = 0; i < count; i++) _workers.Add(Launch(contentRoot));
    }

    /// <summary>
    /// tools/Solver with --worker: this process when it is the solver, else the solver assembly beside this library
    /// run by the dotnet host (a test host, the solver run as "dotnet solver.dll").
    /// </summary>
    public static IReadOnlyList<string> SolverWorker()
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("cannot find this program to start workers");
        if (Path.GetFileNameWithoutExtension(self) != "dotnet") return [self, "--worker"];
        var solver = Path.Combine(Path.GetDirectoryName(typeof(WorkerPool).Assembly.Location)!, "solver.dll");
        return [self, solver, "--worker"];
    }

    /// <summary>This program again with <paramref name="arguments"/>, through the dotnet host when it runs as "dotnet x.dll".</summary>
    public static IReadOnlyList<string> Self(params string[] arguments)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("cannot find this program to start workers");
        if (Path.GetFileNameWithoutExtension(self) != "dotnet") return [self, .. arguments];
        var entry = System.Reflection.Assembly.GetEntryAssembly()?.Location ?? throw new InvalidOperationException("cannot find this program to start workers");
        return [self, entry, .. arguments];
    }

    public int Count => _workers.Count;

    /// <summary>Runs done over the pool's life; while a batch runs, it counts each run as its answer comes.</summary>
    public long RunsDone => Interlocked.Read(ref _runsDone);

    private long _runsDone;
    private volatile bool _stopped;

    /// <summary>
    /// Ends every worker now, mid-run: a batch under way (and any later one) throws at once. For a search
    /// given up; the pool is good for nothing after it.
    /// </summary>
    public void Stop()
    {
        _stopped = true;
        lock (_workers)
            foreach (var w in _workers)
            {
                try
                {
                    if (!w.HasExited) w.Kill(entireProcessTree: true);
                }
                catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception) { }
            }
    }

    /// <summary>The worker processes' ids, to see them gone.</summary>
    internal IReadOnlyList<int> ProcessIds
    {
        get
        {
            lock (_workers) return _workers.Select(w => w.Id).ToList();
        }
    }

    public RunOutcome[] RunAll(IReadOnlyList<RunRequest> requests)
    {
        var results = new RunOutcome[requests.Count];
        var next = -1;
        var tasks = _workers.Select(w => Task.Run(() =>
        {
            while (true)
            {
                var i = Interlocked.Increment(ref next);
                if (i >= requests.Count) return;
                if (_stopped) throw new InvalidOperationException(StoppedMessage);
                string? line;
                try
                {
                    w.StandardInput.WriteLine(JsonSerializer.Serialize(requests[i], Wire.Options));
                    w.StandardInput.Flush();
                    line = w.StandardOutput.ReadLine();
                }
                catch (IOException)
                {
                    line = null;
                }
                if (line is null) throw new InvalidOperationException(_stopped ? StoppedMessage : $"worker {w.Id} stopped: {LastErrors(w)}");
                try
                {
                    results[i] = JsonSerializer.Deserialize<RunOutcome>(line, Wire.Options)
                        ?? throw new InvalidOperationException($"worker {w.Id} sent an empty answer");
                }
                catch (JsonException ex)
                {
                    throw new InvalidOperationException($"worker {w.Id} sent what is not an answer ({ex.Message}): {line}");
                }
                Interlocked.Increment(ref _runsDone);
            }
        })).ToArray();
        try
        {
            Task.WaitAll(tasks);
        }
        catch (AggregateException ex) when (ex.InnerExceptions.FirstOrDefault() is InvalidOperationException first)
        {
            throw first;
        }
        return results;
    }

    private const string StoppedMessage = "the workers were stopped";

    private string LastErrors(Process w)
    {
        w.WaitForExit(2000);
        lock (_errors) return string.Join(Environment.NewLine, _errors[w.Id]);
    }

    private Process Launch(string contentRoot)
    {
        var info = new ProcessStartInfo
        {
            FileName = _command[0],
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        for (var i = 1; i < _command.Count; i++) info.ArgumentList.Add(_command[i]);
        info.ArgumentList.Add("--content");
        info.ArgumentList.Add(contentRoot);
        var p = Process.Start(info) ?? throw new InvalidOperationException("a worker did not start");
        // drained, so a talkative worker never blocks on a full pipe; the last lines explain a crash
        var tail = new Queue<string>();
        lock (_errors) _errors[p.Id] = tail;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_errors)
            {
                tail.Enqueue(e.Data);
                if (tail.Count > 20) tail.Dequeue();
            }
        };
        p.BeginErrorReadLine();
        return p;
    }

    public void Dispose()
    {
        lock (_workers)
        {
            foreach (var w in _workers)
            {
                try
                {
                    w.StandardInput.Close();
                    if (!w.WaitForExit(5000)) w.Kill();
                }
                catch (Exception ex) when (ex is InvalidOperationException or IOException) { }
                w.Dispose();
            }
            _workers.Clear();
        }
    }
}

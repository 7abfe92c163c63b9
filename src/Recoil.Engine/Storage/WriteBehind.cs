namespace Recoil.Engine.Storage;

/// <summary>
/// Writes handed over from the frame thread and done on one writer thread of the process, in the order they were
/// queued, so a frame never waits for the disk. The thread is started with the first instance (a thread pool
/// would be started on the first write, and that costs the frame milliseconds). Each write reports its own
/// failures; one that throws anyway is dropped and the next still runs.
/// </summary>
public sealed class WriteBehind
{
    private static readonly object Gate = new();
    private static readonly Queue<(WriteBehind Owner, Action Write)> Pending = new();
    private static Thread? _writer;

    // guarded by Gate: this instance's writes queued and not yet done
    private int _unfinished;

    /// <summary>An instance whose <see cref="Wait"/> waits for its own writes; the writer thread is started if it is not yet.</summary>
    public WriteBehind()
    {
        lock (Gate)
        {
            if (_writer is not null) return;
            _writer = new Thread(Drain) { IsBackground = true, Name = "recoil write-behind" };
            _writer.Start();
        }
    }

    /// <summary>Runs <paramref name="write"/> on the writer thread after every write queued before it.</summary>
    public void Queue(Action write)
    {
        ArgumentNullException.ThrowIfNull(write);
        lock (Gate)
        {
            _unfinished++;
            Pending.Enqueue((this, write));
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Returns once every write this instance queued so far is done.</summary>
    public void Wait()
    {
        lock (Gate)
            while (_unfinished > 0) Monitor.Wait(Gate);
    }

    private static void Drain()
    {
        while (true)
        {
            (WriteBehind Owner, Action Write) next;
            lock (Gate)
            {
                while (Pending.Count == 0) Monitor.Wait(Gate);
                next = Pending.Dequeue();
            }
            try
            {
                next.Write();
            }
            catch (Exception)
            {
                // the write's own reporting failed; the writes after it still go out
            }
            lock (Gate)
            {
                next.Owner._unfinished--;
                Monitor.PulseAll(Gate);
            }
        }
    }
}

namespace Recoil.Bench;

/// <summary>
/// Two versions of the same work stepped in turn, one step each, so both see the same states and the same
/// moment of the machine's load; each step is timed (<see cref="ThreadClock"/>) and its managed bytes counted on its own.
/// </summary>
internal sealed class Lockstep
{
    public double OursSeconds { get; private set; }

    public double BareSeconds { get; private set; }

    public long OursBytes { get; private set; }

    public long BareBytes { get; private set; }

    public int Steps { get; private set; }

    public double Ratio => OursSeconds / BareSeconds;

    public void Run(Action ours, Action bare, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            // alternate which goes first: neither always finds the caches warmed by the other
            if ((i & 1) == 0)
            {
                Time(bare, false);
                Time(ours, true);
            }
            else
            {
                Time(ours, true);
                Time(bare, false);
            }
        }
        Steps += steps;
    }

    private void Time(Action step, bool ours)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = ThreadClock.Now();
        step();
        var seconds = ThreadClock.Now() - start;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (ours)
        {
            OursSeconds += seconds;
            OursBytes += bytes;
        }
        else
        {
            BareSeconds += seconds;
            BareBytes += bytes;
        }
    }
}

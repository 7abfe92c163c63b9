namespace Recoil.Engine.Loop;

/// <summary>
/// Fixed-step accumulator: frames add their (scaled, capped) step; whole fixed steps are taken
/// from the debt, at most <see cref="MaxStepsPerFrame"/> a frame. Debt past the cap is dropped,
/// so a long stall costs at most a few steps instead of a spiral of catching up.
/// </summary>
internal struct FixedClock
{
    // Sub-nanosecond slack so 1/60 + 1/60 + 1/60 ... reaches exact multiples of the step.
    private const double Epsilon = 1e-9;

    private double _debt;

    internal FixedClock(double step, int maxStepsPerFrame)
    {
        if (!(step > 0) || double.IsInfinity(step)) throw new ArgumentOutOfRangeException(nameof(step), "fixed step must be positive");
        if (maxStepsPerFrame < 1) throw new ArgumentOutOfRangeException(nameof(maxStepsPerFrame));
        Step = step;
        MaxStepsPerFrame = maxStepsPerFrame;
        _debt = 0;
    }

    internal double Step { get; }

    internal int MaxStepsPerFrame { get; }

    internal readonly double Debt => _debt;

    /// <summary>Sets the time owed to <paramref name="debt"/>, kept within 0 and one step.</summary>
    internal void Restore(double debt) => _debt = double.IsFinite(debt) ? Math.Clamp(debt, 0, Step) : 0;

    /// <summary>Adds a frame's step and returns how many fixed steps to run now.</summary>
    public int Advance(double frameStep)
    {
        if (frameStep > 0) _debt += frameStep;
        var steps = 0;
        while (_debt + Epsilon >= Step && steps < MaxStepsPerFrame)
        {
            _debt -= Step;
            steps++;
        }
        if (_debt < 0) _debt = 0;
        if (_debt + Epsilon >= Step)
        {
            // over the cap: drop the whole steps still owed
            _debt -= Math.Floor((_debt + Epsilon) / Step) * Step;
            if (_debt < 0) _debt = 0;
        }
        return steps;
    }
}

namespace Recoil.Tools.Solver;

/// <summary>
/// One pointer grab, in screen pixels (origin lower-left): the middle button goes down on frame
/// <see cref="Press"/> over (<see cref="FromX"/>, <see cref="FromY"/>), the pointer moves evenly to
/// (<see cref="ToX"/>, <see cref="ToY"/>), arriving <see cref="Moves"/> frames later, and the button comes up
/// there on frame <see cref="Release"/>, after the pointer has arrived.
/// </summary>
public readonly record struct Grab(int Press, float FromX, float FromY, float ToX, float ToY, int Moves, int Release)
{
    /// <summary>The last frame the pointer moves on.</summary>
    public int Arrive => Press + Moves;
}

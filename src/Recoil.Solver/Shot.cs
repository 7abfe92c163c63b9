namespace Recoil.Tools.Solver;

/// <summary>One joystick gesture: let go on frame <see cref="Release"/> with the stick pointing at <see cref="Angle"/> degrees (0 = right, counter-clockwise).</summary>
public readonly record struct Shot(int Release, double Angle);

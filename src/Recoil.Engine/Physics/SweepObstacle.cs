using nkast.Aether.Physics2D.Dynamics;

namespace Recoil.Engine.Physics;

/// <summary>One child shape of a solid static or kinematic fixture, and its proxy in <see cref="SweepObstacles"/>.</summary>
internal readonly record struct SweepObstacle(Fixture Fixture, int Child, int Proxy);

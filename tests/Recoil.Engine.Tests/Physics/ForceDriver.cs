using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Physics;

/// <summary>Pushes its body with a constant force in every physics step, as game code would.</summary>
internal sealed class ForceDriver : Component
{
    public Vector2 force;

    protected internal override void OnFixedStep() => Find<Body>()!.ApplyForce(force);
}

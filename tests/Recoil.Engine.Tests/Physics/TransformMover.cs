using System.Numerics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Physics;

/// <summary>Moves its transform by a constant velocity in every physics step, as a scripted platform would.</summary>
internal sealed class TransformMover : Component
{
    public Vector2 velocity;

    protected internal override void OnFixedStep()
        => Transform.Position += new Vector3(velocity * PhysicsScene.Step, 0f);
}

/*
 * Checks that settings changed on a sleeping box, or on the floor beneath it, still take effect.
 * The test lets the box fall asleep, makes one change, runs 100 more steps and compares the final
 * height with the range given for that change.
 */
using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Physics;

[Collection(EngineCollection.Name)]
public class SettingChangeTests
{
    public enum Change
    {
        FloorBecomesTrigger,
        FloorDeactivated,
        FloorOffsetDown,
        BoxGrowsTaller,
        BoxTurnsKinematicThenFloorGoes,
        BoxGravityReversed,
        BoxMassIgnoredByGravity,
    }

    /// <summary>A box asleep on a floor; a setting changes on one of them; the next steps must show it, woken or not.</summary>
    [Theory]
    [InlineData(Change.FloorBecomesTrigger, -50f, -1f)]
    [InlineData(Change.FloorDeactivated, -50f, -1f)]
    [InlineData(Change.FloorOffsetDown, -1.05f, -0.95f)]
    [InlineData(Change.BoxGrowsTaller, 1.95f, 2.05f)]
    [InlineData(Change.BoxTurnsKinematicThenFloorGoes, 0.99f, 1.02f)]
    [InlineData(Change.BoxGravityReversed, 3f, 50f)]
    [InlineData(Change.BoxMassIgnoredByGravity, 0.99f, 1.02f)]
    public void Settings_changed_on_sleeping_bodies_apply_at_the_next_step(Change change, float minY, float maxY)
    {
        using var scene = PhysicsScene.Start();
        var floor = PhysicsScene.Wall("Floor", Vector2.Zero, new Vector2(6f, 1f));
        var box = PhysicsScene.Box("Box", new Vector2(0f, 1.2f), Vector2.One);
        // The box drops from 1.2 and rests at 1.0, half its height above the floor's top at 0.5.
        // Two seconds are enough for it to fall asleep, which the next line makes sure of.
        scene.Steps(100);
        Assert.True(box.IsSleeping());

        var collider = box.Find<BoxCollider>()!;
        switch (change)
        {
            case Change.FloorBecomesTrigger: floor.isSensor = true; break;
            case Change.FloorDeactivated: floor.Owner.Active = false; break;
            // The floor's top moves from 0.5 to -1.5, so the box comes to rest at -1.
            case Change.FloorOffsetDown: floor.offset = new Vector2(0f, -2f); break;
            // Half of the new height 3 above the floor's top puts the centre at 0.5 + 1.5 = 2.
            case Change.BoxGrowsTaller: collider.size = new Vector2(1f, 3f); break;
            case Change.BoxTurnsKinematicThenFloorGoes:
                box.bodyKind = BodyKind.Kinematic;
                // Lets the box become kinematic before its support goes; from then on gravity must
                // not move it.
                scene.Steps(1);
                floor.Enabled = false;
                break;
            case Change.BoxGravityReversed: box.gravityScale = -1f; break;
            case Change.BoxMassIgnoredByGravity: box.mass = 50f; break;
        }
        scene.Steps(100);

        Assert.InRange(box.position.Y, minY, maxY);
        // The simulated position must also have reached the object's transform.
        Assert.Equal(box.position.Y, box.Transform.Position.Y, 4);
        Assert.Empty(scene.Errors);
    }
}

using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Recoil.Engine.Physics;

/// <summary>A pivot: the anchors stay together while the bodies turn freely about it.</summary>
public sealed class PinJoint : Joint
{
    /// <summary>The connected side's rotation minus this body's, in degrees, relative to when the joint was made; 0 without a joint.</summary>
    public float jointAngle => AetherJoint is RevoluteJoint j ? j.JointAngle * AetherMath.RadToDeg : 0f;

    internal override AetherJoint Create(AetherBody a, AetherBody b, AetherVector localA, AetherVector localB, Vector2 worldA, Vector2 worldB)
        => new RevoluteJoint(a, b, localA, localB, false);
}

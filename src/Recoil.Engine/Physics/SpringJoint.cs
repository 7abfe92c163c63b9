using Recoil.Engine.Content;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Recoil.Engine.Physics;

/// <summary>
/// A spring keeping <see cref="distance"/> between the two anchors, soft by <see cref="frequency"/> and
/// <see cref="dampingRatio"/>. The spring acts along the line between the anchors only, so motion across
/// that line is not damped.
/// </summary>
public sealed class SpringJoint : Joint
{
    // shorter rigid links make Aether normalise a zero vector (NaN); a rigid link that short is a pin
    private const float MinRigidDistance = 0.005f;

    /// <summary>Rest length between the anchors.</summary>
    [Setting("Rest length between the anchors.", Unit = Units.WorldUnits, Min = 0)]
    public float distance = 1f;

    /// <summary>Oscillation frequency in Hz; 0 makes the link rigid.</summary>
    [Setting("How fast the spring swings; 0 makes the link rigid.", Unit = Units.Hertz, Min = 0)]
    public float frequency = 1f;

    /// <summary>0 oscillates freely, 1 settles without overshoot.</summary>
    [Setting("0 swings freely, 1 settles without overshoot.", Min = 0)]
    public float dampingRatio;

    /// <summary>When the joint is created, set <see cref="distance"/> to the anchors' current distance.</summary>
    [Setting("When the joint is made, set the rest length to the anchors' distance then.")]
    public bool autoDistance = true;

    private bool _builtAutoDistance;
    private bool _builtPin;
    private float _builtDistance;
    private float _builtFrequency;
    private float _builtDamping;

    internal override AetherJoint Create(AetherBody a, AetherBody b, AetherVector localA, AetherVector localB, Vector2 worldA, Vector2 worldB)
    {
        if (autoDistance) distance = Vector2.Distance(worldA, worldB);
        _builtAutoDistance = autoDistance;
        _builtPin = IsPin;
        _builtDistance = distance;
        _builtFrequency = frequency;
        _builtDamping = dampingRatio;
        if (_builtPin) return new RevoluteJoint(a, b, localA, localB, false);
        var joint = new DistanceJoint(a, b, localA, localB, false);
        Apply(joint);
        return joint;
    }

    private bool IsPin => !(frequency > 0) && !(distance >= MinRigidDistance);

    internal override bool StructureChanged() => autoDistance != _builtAutoDistance || IsPin != _builtPin;

    internal override void Update(AetherJoint joint)
    {
        if (joint is DistanceJoint spring && (distance != _builtDistance || frequency != _builtFrequency || dampingRatio != _builtDamping))
            Apply(spring);
    }

    private void Apply(DistanceJoint joint)
    {
        joint.Length = float.IsFinite(distance) ? MathF.Max(0, distance) : 0;
        joint.Frequency = float.IsFinite(frequency) ? MathF.Max(0, frequency) : 0;
        joint.DampingRatio = float.IsFinite(dampingRatio) ? MathF.Max(0, dampingRatio) : 0;
        joint.BodyA.Awake = true;
        joint.BodyB.Awake = true;
        _builtDistance = distance;
        _builtFrequency = frequency;
        _builtDamping = dampingRatio;
    }
}

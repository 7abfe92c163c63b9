using nkast.Aether.Physics2D.Dynamics;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Recoil.Engine.Physics;

/// <summary>
/// A body's <see cref="Body.MoveTo"/> and <see cref="Body.TurnTo"/> for the coming step. Aether has no
/// such moves, so the body is given, for that step only, the velocity that reaches the target by its
/// end (pushing what is in the way), and its own velocity is put back afterwards. Aether caps a step's
/// translation and rotation at constants: the part of a move beyond the cap is jumped at once.
/// </summary>
internal sealed class BodyMoves
{
    private bool _moveTo;
    private Vector2 _moveToTarget;
    private bool _turnTo;
    private float _turnToTarget;
    private bool _restoreLinear;
    private bool _restoreAngular;
    private Vector2 _savedVelocity;
    private float _savedAngularVelocity;

    /// <summary>A move or a turn waits for the coming step.</summary>
    public bool Pending => _moveTo || _turnTo;

    /// <summary>Nothing asked for and nothing to restore, as on a new body.</summary>
    public void Clear()
    {
        _moveTo = _turnTo = false;
        _restoreLinear = _restoreAngular = false;
    }

    public void MoveTo(Vector2 target)
    {
        _moveTo = true;
        _moveToTarget = target;
    }

    public void TurnTo(float degrees)
    {
        _turnTo = true;
        _turnToTarget = degrees;
    }

    /// <summary>
    /// Before the step: sets the velocities that reach the targets. <paramref name="gravity"/> and
    /// <paramref name="force"/> are what the step itself will add to a dynamic body, cancelled here.
    /// A static body is placed at once.
    /// </summary>
    public void Apply(PhysicsWorld world, AetherBody b, float dt, bool dynamic, AetherVector gravity, AetherVector force)
    {
        var angle = b.Rotation;
        var targetAngle = _turnTo ? _turnToTarget * AetherMath.DegToRad : angle;
        var localCenter = b.LocalCenter;

        if (b.BodyType == BodyType.Static)
        {
            var target = _moveTo ? _moveToTarget.ToAether() : b.Position;
            world.WakeTouching(b);
            b.SetTransform(ref target, targetAngle);
            _turnTo = _moveTo = false;
            return;
        }

        if (_turnTo)
        {
            var delta = targetAngle - angle;
            var damping = dynamic ? Math.Clamp(1f - dt * b.AngularDamping, 0f, 1f) : 1f;
            // Aether clamps a step's turn to MaxRotation (a constant): turn the excess at once, the rest by velocity
            var limit = damping > 1e-3f ? PhysicsWorld.MaxStepRotation : 0f;
            if (MathF.Abs(delta) > limit)
            {
                var jump = delta - MathF.CopySign(limit, delta);
                var center = b.WorldCenter;
                var newAngle = angle + jump;
                var origin = center - Rotate(localCenter, newAngle);
                b.SetTransform(ref origin, newAngle);
                delta -= jump;
            }
            _savedAngularVelocity = b.AngularVelocity;
            _restoreAngular = true;
            b.AngularVelocity = delta / (dt * MathF.Max(damping, 1e-3f));
        }

        if (_moveTo)
        {
            var targetCenter = _moveToTarget.ToAether() + Rotate(localCenter, targetAngle);
            var delta = targetCenter - b.WorldCenter;
            var damping = dynamic ? Math.Clamp(1f - dt * b.LinearDamping, 0f, 1f) : 1f;
            var limit = damping > 1e-3f ? PhysicsWorld.MaxStepTranslation : 0f;
            var length = delta.Length();
            if (length > limit)
            {
                var jump = delta * ((length - limit) / length);
                var origin = b.Position + jump;
                b.SetTransform(ref origin, b.Rotation);
                delta -= jump;
            }
            _savedVelocity = b.LinearVelocity.ToNumerics();
            _restoreLinear = true;
            var v = delta / (dt * MathF.Max(damping, 1e-3f));
            // cancel what the step itself will add: gravity and this step's forces
            if (dynamic) v -= (gravity + force * (1f / b.Mass)) * dt;
            b.LinearVelocity = v;
        }
        b.Awake = true;
        _turnTo = _moveTo = false;
    }

    /// <summary>After the step: the body gets back the velocities it had before the moves.</summary>
    public void Restore(AetherBody b)
    {
        if (_restoreAngular)
        {
            b.AngularVelocity = _savedAngularVelocity;
            _restoreAngular = false;
        }
        if (_restoreLinear)
        {
            b.LinearVelocity = _savedVelocity.ToAether();
            _restoreLinear = false;
        }
    }

    private static AetherVector Rotate(AetherVector v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new AetherVector(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}

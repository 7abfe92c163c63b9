using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Recoil.Engine.Physics;

/// <summary>
/// What a fast body's path is swept against (<see cref="PhysicsWorld.GuardTunnelling"/>): the solid fixtures of
/// static and kinematic bodies, in a tree of their own. Sweeping through the world's tree would visit every
/// dynamic fixture near the path only to skip it, which in a crowd costs more than the step. The set is rebuilt
/// after a change to it (<see cref="Changed"/>), and the boxes are brought to the bodies' poses once in each
/// step that sweeps. The nearest hit is the same as through the world's tree: the same shape tests, clipped alike.
/// </summary>
internal sealed class SweepObstacles
{
    private readonly DynamicTree<int> _tree = new();
    private readonly List<SweepObstacle> _obstacles = new();
    private readonly List<Collider> _colliders;
    private readonly BroadPhaseRayCastCallback _cast;
    private bool _dirty = true;
    private int _placedStamp = -1;
    private bool _hit;
    private float _fraction;

    public SweepObstacles(List<Collider> colliders)
    {
        _colliders = colliders;
        _cast = Cast;
    }

    /// <summary>A static or kinematic fixture came or went, or a body changed its kind.</summary>
    public void Changed() => _dirty = true;

    /// <summary>The fraction of the path from <paramref name="from"/> to <paramref name="to"/> at the nearest obstacle crossed, if any.</summary>
    public bool Sweep(int stamp, AetherVector from, AetherVector to, out float fraction)
    {
        if (_dirty) Rebuild();
        else if (_placedStamp != stamp) Place();
        _placedStamp = stamp;

        _hit = false;
        _fraction = 1f;
        var input = new RayCastInput { Point1 = from, Point2 = to, MaxFraction = 1f };
        _tree.RayCast(_cast, ref input);
        fraction = _fraction;
        return _hit;
    }

    private float Cast(ref RayCastInput input, int proxy)
    {
        var o = _obstacles[_tree.GetUserData(proxy)];
        if (!o.Fixture.RayCast(out var output, ref input, o.Child)) return input.MaxFraction;
        _hit = true;
        _fraction = output.Fraction;
        return output.Fraction;
    }

    private void Rebuild()
    {
        _dirty = false;
        foreach (var o in _obstacles) _tree.RemoveProxy(o.Proxy);
        _obstacles.Clear();
        foreach (var c in _colliders)
        {
            if (!c.InWorld || c.BuiltTrigger || c.Simulated is not { BodyType: not BodyType.Dynamic } body) continue;
            body.GetTransform(out AetherTransform xf);
            foreach (var f in c.Fixtures)
            {
                for (var child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.Shape.ComputeAABB(out var box, ref xf, child);
                    var proxy = _tree.AddProxy(ref box);
                    _tree.SetUserData(proxy, _obstacles.Count);
                    _obstacles.Add(new SweepObstacle(f, child, proxy));
                }
            }
        }
    }

    // kinematic bodies move every step, static ones when their objects are moved
    private void Place()
    {
        foreach (var o in _obstacles)
        {
            AetherBody body = o.Fixture.Body;
            body.GetTransform(out AetherTransform xf);
            o.Fixture.Shape.ComputeAABB(out var box, ref xf, o.Child);
            _tree.MoveProxy(o.Proxy, ref box, AetherVector.Zero);
        }
    }
}

using System.Numerics;

namespace Recoil.Engine.Scenes;

/// <summary>
/// Placement of a <see cref="SceneObject"/>: position, rotation about z in degrees (counter-clockwise),
/// and scale, relative to its parent. World values are derived through the parent chain.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Matrix3x2 _world;
    private bool _worldDirty = true;

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject Owner { get; }

    /// <summary>The parent transform; null at the top level.</summary>
    public Transform? Parent => _parent;

    internal IReadOnlyList<Transform> Children => _children;

    internal int ChildCount => _children.Count;

    internal Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>Bumped whenever this transform's world placement changes (also through an ancestor).</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Position relative to the parent, in the parent's space (world space at the top level); z is not rotated
    /// or scaled, only added up the chain.
    /// </summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    /// <summary>Degrees about z, counter-clockwise, relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; Changed(); }
    }

    /// <summary>Scale relative to the parent; only x and y take part in the world placement.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    /// <summary>World position. Z is additive through the chain and unaffected by rotation.</summary>
    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.M31, m.M32, WorldZ);
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix3x2.Invert(_parent.WorldMatrix, out var inv);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(local, value.Z - _parent.WorldZ);
        }
    }

    /// <summary>World rotation in degrees (the sum of the chain's rotations).</summary>
    public float Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation + _localRotation;
        set => LocalRotation = _parent is null ? value : value - _parent.Rotation;
    }

    /// <summary>World scale, ignoring any shear that rotated non-uniform parents produce.</summary>
    public Vector3 WorldScale => _parent is null ? _localScale : _parent.WorldScale * _localScale;

    internal Vector2 Right
    {
        get
        {
            var r = Rotation * (MathF.PI / 180f);
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    /// <summary>The world direction of local +y, length 1 (from the world rotation, scale ignored).</summary>
    public Vector2 Up
    {
        get
        {
            var r = Rotation * (MathF.PI / 180f);
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    internal Matrix3x2 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
                _world = _parent is null ? local : local * _parent.WorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    private float WorldZ => _parent is null ? _localPosition.Z : _parent.WorldZ + _localPosition.Z;

    /// <summary>A point in this transform's local space carried to world space; z is added to the world z.</summary>
    public Vector3 ToWorld(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), WorldMatrix);
        return new Vector3(p, WorldZ + local.Z);
    }

    internal Vector2 ToWorld(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    /// <summary>A world point carried into this transform's local space; z is relative to the world z.</summary>
    public Vector3 ToLocal(Vector3 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(p, world.Z - WorldZ);
    }

    internal Vector2 ToLocal(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector2 ToWorldDirection(Vector2 local)
    {
        var r = Rotation * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }

    /// <summary>
    /// A root's pose written by its own body after a step: one change for both values, and the listener (that
    /// body) is not told of its own write. Children are told as usual.
    /// </summary>
    internal void WriteRootPose(float x, float y, float rotation)
    {
        _localPosition = new Vector3(x, y, _localPosition.Z);
        _localRotation = rotation;
        _worldDirty = true;
        Version++;
        for (var i = 0; i < _children.Count; i++) _children[i].Changed();
    }

    internal void SetPose(Vector3 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: the top level). With
    /// <paramref name="keepWorld"/> the world position, rotation and scale stay as they are.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{Owner.Name}' under its own descendant");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = WorldScale;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        Owner.OnParentChanged();

        if (keepWorld)
        {
            if (parent is null)
            {
                _localScale = worldScale;
            }
            else
            {
                var ps = parent.WorldScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
            _localRotation = parent is null ? worldRot : worldRot - parent.Rotation;
            _worldDirty = true;
            Position = worldPos;
        }
        Changed();
    }

    /// <summary>A destroyed object leaves its parent's child list without any world-placement bookkeeping.</summary>
    internal void DetachFromParentOnDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    internal int IndexInParent() => _parent is null ? Owner.RootIndex : _parent._children.IndexOf(this);

    internal Transform? Find(string childName)
    {
        foreach (var c in _children)
            if (c.Owner.Name == childName) return c;
        return null;
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>The one component mirroring this placement elsewhere (a body), told of every change.</summary>
    internal ITransformListener? Listener;

    private void Changed()
    {
        _worldDirty = true;
        Version++;
        Listener?.TransformChanged();
        foreach (var c in _children) c.Changed();
    }

    /// <summary>The owner's name, for logs.</summary>
    public override string ToString() => $"{Owner.Name} (Transform)";
}

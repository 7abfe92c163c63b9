using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Rendering;

/// <summary>
/// What the world shows this frame, in draw order, for any backend: every enabled sprite view, polyline
/// and particle emitter on an active object, and a flat shape for each enabled collider whose object
/// has no sprite view, so that a scene without art still shows its layout. With gizmos on, the gizmo
/// hooks' markers follow in <see cref="Gizmos"/>, to be drawn over all of it. The runtime collects it in the
/// draw step of every frame that is drawn and hands it to the platform: plain values (quads, circles, line
/// vertices, particles, the view), no components. Sprites and colliders on or under a body are placed where
/// <see cref="DrawPose"/> draws them, between the body's last two step poses; lines and particles are given
/// in world space and drawn as they are. Buffers are reused: collecting allocates nothing once the
/// buffers have grown to the scene's size.
/// </summary>
public sealed class WorldDrawList
{
    /// <summary>The muted colour of colliders drawn without a sprite.</summary>
    public static readonly Color ColliderColor = new(0.45f, 0.5f, 0.56f, 1f);

    /// <summary>Trigger colliders drawn without a sprite: the collider colour, translucent.</summary>
    public static readonly Color TriggerColor = new(0.45f, 0.5f, 0.56f, 0.35f);

    // a sharp corner's mitre is cut off at this many half-widths from the point, as vector editors do
    private const float MitreLimit = 4f;

    private readonly RenderRegistry _registry = new();
    private readonly HashSet<Component> _failedGizmos = new();
    private WorldDrawItem[] _items = new WorldDrawItem[64];
    private Component[] _sources = new Component[64];
    private int _count;
    private WorldVertex[] _vertices = new WorldVertex[64];
    private int _vertexCount;
    private WorldParticle[] _particles = new WorldParticle[64];
    private int _particleCount;
    private float _stepFraction = 1f;

    /// <summary>Where the world is seen from (the main camera), or null when the scene has no camera.</summary>
    public WorldView? View { get; private set; }

    /// <summary>The camera <see cref="View"/> was taken from.</summary>
    internal Camera? Camera { get; private set; }

    /// <summary>Draw colliders that have no sprite view on their object.</summary>
    public bool ShowBareColliders { get; set; } = true;

    /// <summary>This frame's items, sorted into draw order (later items on top).</summary>
    public ReadOnlySpan<WorldDrawItem> Items => _items.AsSpan(0, _count);

    /// <summary>How many items <see cref="Items"/> holds.</summary>
    public int Count => _count;

    /// <summary>The vertices of this frame's lines (see <see cref="WorldShape.Line"/>).</summary>
    public ReadOnlySpan<WorldVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>This frame's particles, emitter by emitter (see <see cref="WorldShape.Particles"/>).</summary>
    public ReadOnlySpan<WorldParticle> Particles => _particles.AsSpan(0, _particleCount);

    /// <summary>This frame's debug markers; empty unless the runtime runs with gizmos on.</summary>
    public GizmoDrawer Gizmos { get; } = new();

    /// <summary>The component each item of <see cref="Items"/> was made for, at the same index.</summary>
    internal ReadOnlySpan<Component> Sources => _sources.AsSpan(0, _count);

    internal RenderRegistry Registry => _registry;

    internal void Collect(Runtime runtime)
    {
        // drop last frame's references so destroyed components are not kept alive
        Array.Clear(_items, 0, _count);
        Array.Clear(_sources, 0, _count);
        _count = 0;
        _vertexCount = 0;
        _particleCount = 0;
        Gizmos.Clear();

        _registry.Refresh(runtime);
        _stepFraction = runtime.Clock.StepFraction;
        Camera = _registry.MainCamera;
        View = Camera is { } camera ? new WorldView(Flat(camera.Transform.Position) + camera.DrawOffset, camera.halfHeight, camera.backgroundColor) : null;

        var sprites = _registry.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.IsInPlay) AddSprite(s);
        }

        if (ShowBareColliders)
        {
            var colliders = _registry.Colliders;
            for (var i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c.IsInPlay && c.Owner.Find<SpriteView>() is null) AddCollider(c);
            }
        }

        var lines = _registry.Polylines;
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (l.IsInPlay) AddLine(l);
        }

        var systems = _registry.Emitters;
        for (var i = 0; i < systems.Count; i++)
        {
            var p = systems[i];
            if (p.IsInPlay && p.particleCount > 0) AddParticles(p);
        }

        SortByDrawOrder();

        if (runtime.Options.Gizmos) CollectGizmos(runtime);
    }

    private void CollectGizmos(Runtime runtime)
    {
        if (_failedGizmos.Count > 0) _failedGizmos.RemoveWhere(static c => c.IsMissing());
        var sources = _registry.GizmoSources;
        for (var i = 0; i < sources.Count; i++)
        {
            var c = sources[i];
            if (!c.IsInPlay || _failedGizmos.Contains(c)) continue;
            try
            {
                ((IGizmoSource)c).DrawGizmos(Gizmos);
            }
            catch (Exception ex)
            {
                // once: a broken marker must not flood the log every frame
                _failedGizmos.Add(c);
                runtime.Logger.Error($"{c.GetType().Name} on '{c.Owner.Path}' failed in DrawGizmos and draws no more markers: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    private void AddSprite(SpriteView s)
    {
        var size = s.LocalSize;
        var pivot = s.sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var world = DrawPose.WorldMatrix(s.Transform, _stepFraction);
        ref var item = ref Next(s);
        item.Shape = WorldShape.Quad;
        item.Sprite = s.sprite;
        item.Color = s.color;
        item.World = world;
        item.LocalMin = -pivot * size;
        item.LocalSize = size;
        // a tiled picture keeps its own world size and repeats across the scaled quad
        item.Repeat = s.tiled && s.sprite is not null ? AxisScale(world) : Vector2.One;
        item.UvMin = s.uvMin;
        item.UvMax = s.uvMax;
        item.FlipX = s.flipX;
        item.FlipY = s.flipY;
        item.SortingOrder = s.drawOrder;
        item.CreationOrder = s.Order;
    }

    private void AddCollider(Collider c)
    {
        var world = DrawPose.WorldMatrix(c.Transform, _stepFraction);
        switch (c)
        {
            case BoxCollider box:
            {
                ref var item = ref NextCollider(c, world);
                item.Shape = WorldShape.Quad;
                item.LocalMin = box.offset - box.size * 0.5f;
                item.LocalSize = box.size;
                break;
            }
            case CircleCollider circle:
            {
                ref var item = ref NextCollider(c, world);
                item.Shape = WorldShape.Circle;
                item.Center = Vector2.Transform(circle.offset, world);
                var scale = AxisScale(world);
                // circles stay round: the larger axis scale wins, as the physics shape does
                item.Radius = circle.radius * MathF.Max(scale.X, scale.Y);
                break;
            }
        }
    }

    private void AddParticles(ParticleEmitter p)
    {
        var live = p.Particles;
        var first = _particleCount;
        // room for all the emitter may hold, so a growing spray does not grow the buffer frame after frame
        var needed = _particleCount + Math.Max(live.Length, p.Capacity);
        if (needed > _particles.Length) Array.Resize(ref _particles, Math.Max(needed, _particles.Length * 2));
        foreach (ref readonly var particle in live)
        {
            ref var drawn = ref _particles[_particleCount++];
            drawn.Position = new Vector2(particle.position.X, particle.position.Y);
            drawn.Size = particle.startSize;
            drawn.Color = particle.startColor;
        }

        ref var item = ref Next(p);
        item.Shape = WorldShape.Particles;
        item.Sprite = p.sprite;
        item.Color = Color.White;
        item.World = Matrix3x2.Identity;
        item.Repeat = Vector2.One;
        item.First = first;
        item.Count = live.Length;
        item.SortingOrder = p.drawOrder;
        item.CreationOrder = p.Order;
    }

    /// <summary>
    /// Two vertices per point, half the width to each side. Width and colour follow the distance along the line;
    /// at a corner both edges meet on the mitre, so neighbouring quads share their corner vertices.
    /// </summary>
    private void AddLine(Polyline line)
    {
        var points = line.positions;
        var n = points?.Length ?? 0;
        if (n < 2) return;
        var total = 0f;
        for (var i = 1; i < n; i++) total += Distance(points![i - 1], points[i]);
        if (!(total > 0f) || float.IsInfinity(total)) return;

        var first = _vertexCount;
        EnsureVertices(_vertexCount + 2 * n);
        var widthAtStart = NonNegative(line.widthAtStart);
        var widthAtEnd = NonNegative(line.widthAtEnd);
        var along = 0f;
        var incoming = Vector2.Zero;
        for (var i = 0; i < n; i++)
        {
            var p = new Vector2(points![i].X, points[i].Y);
            if (i > 0) along += Distance(points[i - 1], points[i]);
            var t = MathF.Min(along / total, 1f);
            var half = 0.5f * (widthAtStart + (widthAtEnd - widthAtStart) * t);
            var color = Color.Lerp(line.startColor, line.endColor, t);
            var outgoing = DirectionAfter(points, i);
            if (outgoing == Vector2.Zero) outgoing = incoming;
            var side = Side(incoming == Vector2.Zero ? outgoing : incoming, outgoing) * half;
            _vertices[_vertexCount++] = new WorldVertex(p + side, color);
            _vertices[_vertexCount++] = new WorldVertex(p - side, color);
            if (outgoing != Vector2.Zero) incoming = outgoing;
        }

        ref var item = ref Next(line);
        item.Shape = WorldShape.Line;
        item.Color = line.startColor;
        item.World = Matrix3x2.Identity;
        item.Repeat = Vector2.One;
        item.First = first;
        item.Count = 2 * n;
        item.SortingOrder = line.drawOrder;
        item.CreationOrder = line.Order;
    }

    /// <summary>The direction of the first segment of non-zero length from point <paramref name="i"/> on, or zero.</summary>
    private static Vector2 DirectionAfter(Vector3[] points, int i)
    {
        for (var j = i; j + 1 < points.Length; j++)
        {
            var d = new Vector2(points[j + 1].X - points[j].X, points[j + 1].Y - points[j].Y);
            var length = d.Length();
            if (length > 0f) return d / length;
        }
        return Vector2.Zero;
    }

    /// <summary>The left offset for a unit half-width where a line turns from <paramref name="incoming"/> to <paramref name="outgoing"/>.</summary>
    private static Vector2 Side(Vector2 incoming, Vector2 outgoing)
    {
        var left = new Vector2(-incoming.Y, incoming.X);
        var leftOut = new Vector2(-outgoing.Y, outgoing.X);
        var sum = left + leftOut;
        var length = sum.Length();
        // a line that doubles back has no mitre: keep the incoming side
        if (length < 1e-4f) return left;
        var mitre = sum / length;
        var cos = Vector2.Dot(mitre, leftOut);
        return mitre * MathF.Min(1f / cos, MitreLimit);
    }

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    private static float NonNegative(float v) => v > 0f && float.IsFinite(v) ? v : 0f;

    private void EnsureVertices(int needed)
    {
        if (needed <= _vertices.Length) return;
        Array.Resize(ref _vertices, Math.Max(needed, _vertices.Length * 2));
    }

    private ref WorldDrawItem NextCollider(Collider c, Matrix3x2 world)
    {
        ref var item = ref Next(c);
        item.Color = c.isSensor ? TriggerColor : ColliderColor;
        item.World = world;
        item.Repeat = Vector2.One;
        item.CreationOrder = c.Order;
        return ref item;
    }

    private ref WorldDrawItem Next(Component source)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _sources, _items.Length);
        }
        _sources[_count] = source;
        ref var item = ref _items[_count++];
        item = default;
        return ref item;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private static Vector2 AxisScale(Matrix3x2 m)
        => new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    // ---- draw order: sorted again only when the items or their order keys changed ----

    private int[] _order = [];
    private int[] _sortedBy = [];
    private long[] _createdBy = [];
    private int _sortedCount = -1;
    private bool _inOrder;
    private WorldDrawItem[] _spareItems = [];
    private Component[] _spareSources = [];
    private Comparison<int>? _byKeys;

    /// <summary>
    /// Items come in collection order; drawn in sorting order, then creation order (unique, so the order is
    /// the same however it is reached). While the keys come in as they did last frame, last frame's order is
    /// reused: a scene where nothing was added, removed or re-ordered is never sorted again.
    /// </summary>
    private void SortByDrawOrder()
    {
        var n = _count;
        if (!SameKeysAsLastSort(n))
        {
            if (_order.Length < n)
            {
                var size = Math.Max(n, _order.Length * 2);
                Array.Resize(ref _order, size);
                Array.Resize(ref _sortedBy, size);
                Array.Resize(ref _createdBy, size);
            }
            for (var i = 0; i < n; i++)
            {
                _order[i] = i;
                _sortedBy[i] = _items[i].SortingOrder;
                _createdBy[i] = _items[i].CreationOrder;
            }
            _byKeys ??= (x, y) =>
            {
                var bySorting = _sortedBy[x].CompareTo(_sortedBy[y]);
                return bySorting != 0 ? bySorting : _createdBy[x].CompareTo(_createdBy[y]);
            };
            _order.AsSpan(0, n).Sort(_byKeys);
            _sortedCount = n;
            _inOrder = true;
            for (var i = 0; i < n && _inOrder; i++) _inOrder = _order[i] == i;
        }
        if (_inOrder) return;

        if (_spareItems.Length < _items.Length)
        {
            _spareItems = new WorldDrawItem[_items.Length];
            _spareSources = new Component[_items.Length];
        }
        for (var i = 0; i < n; i++)
        {
            _spareItems[i] = _items[_order[i]];
            _spareSources[i] = _sources[_order[i]];
        }
        (_items, _spareItems) = (_spareItems, _items);
        (_sources, _spareSources) = (_spareSources, _sources);
        Array.Clear(_spareItems, 0, n);
        Array.Clear(_spareSources, 0, n);
    }

    private bool SameKeysAsLastSort(int n)
    {
        if (n != _sortedCount) return false;
        for (var i = 0; i < n; i++)
        {
            ref readonly var item = ref _items[i];
            if (item.SortingOrder != _sortedBy[i] || item.CreationOrder != _createdBy[i]) return false;
        }
        return true;
    }
}

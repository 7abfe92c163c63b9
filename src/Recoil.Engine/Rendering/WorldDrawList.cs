using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Rendering;

/// <summary>
/// What the world shows this frame, in draw order, for any backend: every enabled sprite renderer on an
/// active object, and a flat shape for each enabled collider whose object has no sprite renderer, so that
/// a scene without art still shows its layout. Buffers are reused: collecting allocates nothing once the
/// buffer has grown to the scene's size.
/// </summary>
public sealed class WorldDrawList
{
    /// <summary>The muted colour of colliders drawn without a sprite.</summary>
    public static readonly Color ColliderColor = new(0.45f, 0.5f, 0.56f, 1f);

    /// <summary>Trigger colliders drawn without a sprite: the collider colour, translucent.</summary>
    public static readonly Color TriggerColor = new(0.45f, 0.5f, 0.56f, 0.35f);

    private readonly RenderRegistry _registry = new();
    private WorldDrawItem[] _items = new WorldDrawItem[64];
    private int _count;

    /// <summary>The camera to draw through, or null when the scene has none.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>Draw colliders that have no sprite renderer on their object.</summary>
    public bool ShowBareColliders { get; set; } = true;

    public ReadOnlySpan<WorldDrawItem> Items => _items.AsSpan(0, _count);

    public int Count => _count;

    public RenderRegistry Registry => _registry;

    public void Collect(Runtime runtime)
    {
        // drop last frame's references so destroyed components are not kept alive
        Array.Clear(_items, 0, _count);
        _count = 0;

        _registry.Refresh(runtime);
        Camera = _registry.MainCamera;

        var sprites = _registry.SpriteRenderers;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.IsActiveAndEnabled) AddSprite(s);
        }

        if (ShowBareColliders)
        {
            var colliders = _registry.Colliders;
            for (var i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c.IsActiveAndEnabled && c.Owner.GetComponent<SpriteRenderer>() is null) AddCollider(c);
            }
        }

        _items.AsSpan(0, _count).Sort();
    }

    private void AddSprite(SpriteRenderer s)
    {
        var size = s.LocalSize;
        var pivot = s.sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var world = s.Transform.WorldMatrix;
        ref var item = ref Next();
        item.Shape = WorldShape.Quad;
        item.Source = s;
        item.Sprite = s.sprite;
        item.Color = s.color;
        item.World = world;
        item.LocalMin = -pivot * size;
        item.LocalSize = size;
        // a tiled picture keeps its own world size and repeats across the scaled quad
        item.Repeat = s.tiled && s.sprite is not null ? AxisScale(world) : Vector2.One;
        item.FlipX = s.flipX;
        item.FlipY = s.flipY;
        item.SortingOrder = s.sortingOrder;
        item.CreationOrder = s.Order;
    }

    private void AddCollider(Collider c)
    {
        var world = c.Transform.WorldMatrix;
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

    private ref WorldDrawItem NextCollider(Collider c, Matrix3x2 world)
    {
        ref var item = ref Next();
        item.Source = c;
        item.Color = c.isTrigger ? TriggerColor : ColliderColor;
        item.World = world;
        item.Repeat = Vector2.One;
        item.CreationOrder = c.Order;
        return ref item;
    }

    private ref WorldDrawItem Next()
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[_count++];
        item = default;
        return ref item;
    }

    private static Vector2 AxisScale(Matrix3x2 m)
        => new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
}

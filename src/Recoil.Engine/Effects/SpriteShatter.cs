using Recoil.Engine.Content;
using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Effects;

/// <summary>
/// Breaks its object's sprite into a grid of fragments, each a child object with its part of the picture,
/// a box collider and a dynamic body. When <see cref="Shatter"/> returns, the fragments are live; the
/// object's own sprite stops drawing, its colliders stop colliding and its own body, if any, leaves the simulation.
/// </summary>
public sealed class SpriteShatter : Component
{
    /// <summary>Fragments across the sprite; values below 1 count as 1.</summary>
    [Setting("Fragments across the sprite.", Unit = Units.Count, Min = 1)]
    public int columns = 3;

    /// <summary>Fragments up the sprite; values below 1 count as 1.</summary>
    [Setting("Fragments up the sprite.", Unit = Units.Count, Min = 1)]
    public int rows = 3;

    /// <summary>Mass of each fragment.</summary>
    [Setting("Mass of each fragment.", Unit = Units.Mass, Above = 0)]
    public float fragmentMass = 0.15f;

    /// <summary>Fragments are drawn and collide slightly smaller than their cell, so they separate cleanly.</summary>
    [Setting("Fragments are this much of their cell, so they separate cleanly.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float fragmentShrink = 0.9f;

    internal bool IsShattered { get; private set; }

    /// <summary>
    /// Breaks the sprite now, once: later calls do nothing. Without a <see cref="SpriteView"/>, the fragments
    /// divide a 1 × 1 square and draw nothing.
    /// </summary>
    public void Shatter()
    {
        if (IsShattered) return;
        IsShattered = true;
        var renderer = Find<SpriteView>();
        var size = renderer?.LocalSize ?? Vector2.One;
        var pivot = renderer?.sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var cols = Math.Max(1, columns);
        var rws = Math.Max(1, rows);
        var cell = new Vector2(size.X / cols, size.Y / rws);
        var uvSpan = renderer is null ? Vector2.One : renderer.uvMax - renderer.uvMin;
        for (var y = 0; y < rws; y++)
        {
            for (var x = 0; x < cols; x++)
            {
                var piece = SceneObject.Create($"{Owner.Name} Fragment", Transform);
                piece.Transform.LocalPosition = new Vector3(-pivot.X * size.X + (x + 0.5f) * cell.X, -pivot.Y * size.Y + (y + 0.5f) * cell.Y, 0);
                piece.Transform.LocalScale = new Vector3(fragmentShrink, fragmentShrink, 1);
                if (renderer is not null)
                {
                    var sr = piece.Add<SpriteView>();
                    sr.sprite = renderer.sprite;
                    sr.color = renderer.color;
                    sr.drawOrder = renderer.drawOrder;
                    sr.size = cell;
                    sr.uvMin = renderer.uvMin + new Vector2(x / (float)cols, y / (float)rws) * uvSpan;
                    sr.uvMax = renderer.uvMin + new Vector2((x + 1) / (float)cols, (y + 1) / (float)rws) * uvSpan;
                }
                var box = piece.Add<BoxCollider>();
                box.size = cell;
                var body = piece.Add<Body>();
                body.mass = fragmentMass;
            }
        }
        if (renderer is not null) renderer.Enabled = false;
        foreach (var c in Owner.Components)
            if (c is Collider collider) collider.Enabled = false;
        // the pieces carry the picture and the collisions now: an emptied body with nothing to hold it would fall for ever
        if (Find<Body>() is { } own) own.Enabled = false;
    }
}

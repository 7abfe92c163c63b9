using System.Numerics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Content.Fixtures;

/// <summary>A component holding data values by value, beside plain values that hold nothing to check.</summary>
public sealed class FixtureValues : Component
{
    public FixtureSpan span = new() { end = null, length = 1f };
    public FixtureRange? range;
    public Color tint = Color.White;
    public Vector2 offset;
    public FixtureKind kind = FixtureKind.WeakShot;
}

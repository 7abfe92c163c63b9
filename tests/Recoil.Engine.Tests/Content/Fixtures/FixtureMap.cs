/*
 * Gives content tests one component to aim keys at, from references and lists to plain numbers,
 * and has no behaviour of its own. JSON in the tests names these fields as text ('spawnPoint',
 * 'sprite', 'level'), so renaming one here breaks those scenes without a compile error.
 */
using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Content.Fixtures;

/// <summary>A component with a field of every kind content can set.</summary>
public sealed class FixtureMap : Component
{
    public SceneObject? spawnPoint;
    public Transform? spawnTransform;
    public FixtureTarget? target;
    public IFixtureTarget? anyTarget;
    public FixturePlayer? playerTemplate;
    public SceneObject? bulletTemplate;
    public Sprite? sprite;
    public FixtureLevelInfo? level;
    public List<FixtureLevelInfo> levels = new();
    public SceneObject?[] markers = [];
    public FixtureGradient? gradient;

    public float speed = 1f;
    public double precise;
    public int count;
    public long big;
    public short small;
    public byte tiny;
    public bool flag;
    public string label = "default";
    public FixtureKind kind = FixtureKind.WeakShot;
    public Vector2 size;
    public Vector3 offset;
    public Color tint = Color.White;
    /// <summary>
    /// Starts at 7, so a key left out (still 7) can be told from a value of null or 0.
    /// </summary>
    public int? optionalCount = 7;

    [Setting("How hard the fixture pushes.")]
    public float Strength { get; set; }
}

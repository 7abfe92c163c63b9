namespace Recoil.Engine.Content;

/// <summary>
/// Base of shared content (sprites, clips, data assets): loaded once per path and shared by
/// reference, never copied when an object is spawned.
/// </summary>
public abstract class Asset
{
    /// <summary>The asset's name: its file name without extension.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>The path under the content root it was loaded from, or empty for assets made in code.</summary>
    public string AssetPath { get; internal set; } = string.Empty;

    /// <summary>The asset path, or the name for assets made in code: how messages and the dump name an asset.</summary>
    public override string ToString() => string.IsNullOrEmpty(AssetPath) ? Name : AssetPath;
}

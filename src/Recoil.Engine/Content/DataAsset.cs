namespace Recoil.Engine.Content;

/// <summary>Base of typed data assets: JSON files with a "type" and the type's public fields, loaded once per path.</summary>
public abstract class DataAsset : Asset;

namespace Recoil.Engine.Content;

/// <summary>
/// Base of designer data kept in a JSON file of a declared type (<c>{ "type": "LevelInfo", ... }</c>).
/// Its content members are filled by the same rules as component fields; one instance per path.
/// </summary>
public abstract class DataAsset : Asset;

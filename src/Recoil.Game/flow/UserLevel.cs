/// <summary>A level of the player's own in the data folder, as the menu lists it.</summary>
/// <param name="Proven">Its solution was replayed to a win by this game (on import or by prove).</param>
/// <param name="Grade">The fairness grade the last prove measured; null before one.</param>
/// <param name="Icon">The icon file's full path, or null when it has none.</param>
public sealed record UserLevel(string Name, string LevelName, bool Proven, string? Grade, float Share, string? Icon);

namespace Recoil;

/// <summary>A level file or user level that cannot be taken, with one line saying why.</summary>
public sealed class LevelFileException(string message) : Exception(message);

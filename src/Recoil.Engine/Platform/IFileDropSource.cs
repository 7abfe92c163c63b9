namespace Recoil.Engine.Platform;

/// <summary>A window that reports files dropped on it by the system's file manager.</summary>
public interface IFileDropSource
{
    /// <summary>Moves the files dropped since the last call into <paramref name="into"/>; false when there were none.</summary>
    bool TakeDroppedFiles(List<string> into);
}

namespace Recoil.Engine.Scenes;

/// <summary>Data held by components that needs its own copy rule when an object is spawned (e.g. listener lists).</summary>
public interface ICopyable
{
    /// <param name="remap">Maps a reference from the source tree to the copy's (identity for anything outside).</param>
    object CopyFor(Func<object?, object?> remap);
}

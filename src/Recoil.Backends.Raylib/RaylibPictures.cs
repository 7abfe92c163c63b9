using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Recoil.Backends.Raylib;

/// <summary>
/// Picture files decoded into images on another thread, as raylib's LoadTexture does before its upload: decoding
/// needs no window, so the first scene's pictures are read while the window opens. The window's thread then only
/// uploads them (<see cref="TryTake"/>); what is never asked for is freed with the window.
/// </summary>
public sealed class RaylibPictures
{
    private readonly Task<Dictionary<string, Image>> _work;
    private Dictionary<string, Image>? _ready;

    private RaylibPictures(Task<Dictionary<string, Image>> work) => _work = work;

    /// <summary>Decodes the files <paramref name="files"/> names once it has them; a failed or faulted list prepares nothing.</summary>
    public static RaylibPictures Start(Task<IReadOnlyList<string>> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        return new RaylibPictures(files.ContinueWith(static t => Decode(t.Result), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default));
    }

    /// <summary>The decoded image of <paramref name="path"/>, now the caller's to free; false when it was not prepared.</summary>
    internal bool TryTake(string path, out Image image)
    {
        var ready = Ready();
        return ready.Remove(path, out image);
    }

    /// <summary>Frees every image not taken.</summary>
    internal void Discard()
    {
        var ready = Ready();
        foreach (var image in ready.Values) Rl.UnloadImage(image);
        ready.Clear();
    }

    private Dictionary<string, Image> Ready()
    {
        if (_ready is not null) return _ready;
        try { _ready = _work.Result; }
        // only a head start: the window's thread loads the pictures itself
        catch (AggregateException) { _ready = new Dictionary<string, Image>(StringComparer.Ordinal); }
        return _ready;
    }

    private static unsafe Dictionary<string, Image> Decode(IReadOnlyList<string> files)
    {
        var images = new Dictionary<string, Image>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (images.ContainsKey(file) || !File.Exists(file)) continue;
            var image = Rl.LoadImage(file);
            // a file raylib cannot read is left to the usual load, which says so
            if (image.Data is null) continue;
            images.Add(file, image);
        }
        return images;
    }
}

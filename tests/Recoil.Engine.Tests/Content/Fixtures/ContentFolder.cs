using System.Buffers.Binary;
using Recoil.Engine.Content;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Content.Fixtures;

/// <summary>A throwaway content root (under a parent folder, so tests can place files just outside it).</summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly string _parent;

    public ContentFolder()
    {
        _parent = Path.Combine(Path.GetTempPath(), "recoil-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(_parent, "content");
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>The folder that holds the root: outside the content.</summary>
    public string Outside => _parent;

    /// <summary>Writes a text file; single quotes become double quotes so JSON stays readable in C#.</summary>
    public ContentFolder Json(string relative, string json) => Text(relative, json.Replace('\'', '"'));

    public ContentFolder Text(string relative, string text)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public ContentFolder Bytes(string relative, byte[] bytes)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    /// <summary>A named pipe: opening it for reading blocks until someone writes.</summary>
    public string Fifo(string relative)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        System.Diagnostics.Process.Start("mkfifo", full)!.WaitForExit();
        return full;
    }

    public ContentFolder Link(string relative, string target)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.CreateSymbolicLink(full, target);
        return this;
    }

    /// <summary>A PNG header (signature and IHDR) of the given size; the loader reads no further.</summary>
    public ContentFolder Png(string relative, int width, int height)
    {
        var bytes = new byte[33];
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        signature.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    /// <summary>A build list naming the scenes and a scene file "Scenes/Level.json".</summary>
    public ContentFolder Level(string sceneJson) => Json("Scenes/build.json", "{ 'scenes': ['Level'] }").Json("Scenes/Level.json", sceneJson);

    /// <summary>Builds a scene leniently, collecting the problems instead of logging them.</summary>
    public (Scene Scene, List<string> Errors) Build(string sceneName = "Level")
    {
        var errors = ContentErrors.Collecting();
        var library = new ContentLibrary(Root, errors);
        var scene = new Scene(sceneName, 0);
        library.BuildScene(sceneName, scene);
        return (scene, errors.Collected.Select(e => e.Message).ToList());
    }

    public (ContentLibrary Library, ContentErrors Errors) Library()
    {
        var errors = ContentErrors.Collecting();
        return (new ContentLibrary(Root, errors), errors);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_parent, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temp folder is harmless
        }
    }
}

using System.Runtime.InteropServices;

namespace Recoil.Backends.Raylib;

/// <summary>The native window library the backend calls into, found the way its calls find it.</summary>
public static class RaylibLibrary
{
    /// <summary>The library's file on this system.</summary>
    public static string FileName =>
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    /// <summary>
    /// Null when the library loads; otherwise a sentence naming it. Asked before anything opens a window, so a
    /// folder copied without it is told in one line instead of failing deep inside the first call.
    /// </summary>
    public static string? WhyMissing()
    {
        // the name the bindings import, searched as their calls search (the program's folder and its runtimes/)
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out _)) return null;
        return $"the window library {FileName} cannot be loaded: it is missing beside the program, or not for this system ({RuntimeInformation.RuntimeIdentifier})";
    }
}

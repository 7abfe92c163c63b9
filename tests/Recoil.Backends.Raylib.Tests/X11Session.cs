using System.Runtime.InteropServices;
using System.Text;

namespace Recoil.Backends.Raylib.Tests;

/// <summary>
/// The test's own connection to the X server the window opens on, doing what a desktop session would: take the
/// keyboard focus away, or announce the display's density as desktops do (the "Xft.dpi" resource, which GLFW reads
/// when a window opens). One connection stays open for the whole test run: a bare X server starts afresh whenever
/// its last client leaves, forgetting what was set on it, and a window opening during that restart fails.
/// </summary>
internal sealed partial class X11Session
{
    private const string Lib = "libX11.so.6";
    private const int XaString = 31;

    private static readonly Lazy<X11Session?> Opened = new(Open);

    private readonly IntPtr _display;
    private readonly string? _resourcesBefore;

    private X11Session(IntPtr display)
    {
        _display = display;
        var before = XResourceManagerString(display);
        _resourcesBefore = before == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(before);
    }

    /// <summary>The run's connection, or null without an X display.</summary>
    public static X11Session? Shared => Opened.Value;

    private static X11Session? Open()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new X11Session(display);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True when the server has no desktop session (no resources set, as on a fresh xvfb-run): safe to change.</summary>
    public bool IsBare => _resourcesBefore is null;

    /// <summary>Gives the keyboard focus to no window, as clicking another application would take it from the game.</summary>
    public void TakeFocusAway()
    {
        XSetInputFocus(_display, IntPtr.Zero, 0, IntPtr.Zero);
        XSync(_display, false);
    }

    /// <summary>Announces <paramref name="dpi"/> dots per inch (96 is a scale of 1) to windows opened until the result is disposed.</summary>
    public IDisposable UseDpi(int dpi)
    {
        SetResources($"Xft.dpi:\t{dpi}\n");
        return new Restore(this);
    }

    private void RestoreResources()
    {
        if (_resourcesBefore is null) XDeleteProperty(_display, XDefaultRootWindow(_display), Atom());
        else SetResources(_resourcesBefore);
        XSync(_display, false);
    }

    private sealed class Restore(X11Session session) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            session.RestoreResources();
        }
    }

    private void SetResources(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        XChangeProperty(_display, XDefaultRootWindow(_display), Atom(), XaString, 8, 0, bytes, bytes.Length);
        XSync(_display, false);
    }

    private IntPtr Atom() => XInternAtom(_display, "RESOURCE_MANAGER", false);

    [LibraryImport(Lib)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Lib)]
    private static partial IntPtr XResourceManagerString(IntPtr display);

    [LibraryImport(Lib)]
    private static partial int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, IntPtr time);

    [LibraryImport(Lib)]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport(Lib)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(Lib)]
    private static partial int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, byte[] data, int count);

    [LibraryImport(Lib)]
    private static partial int XDeleteProperty(IntPtr display, IntPtr window, IntPtr property);
}

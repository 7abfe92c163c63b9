using System.Runtime.InteropServices;

namespace Recoil.Engine.Storage;

/// <summary>
/// The kind of a file system entry on Unix (regular file, FIFO, device...), which .NET's file info does
/// not expose. Asks the runtime's own native shim, which ships with every .NET install and keeps the
/// mode at a fixed place in its portable stat record.
/// </summary>
internal static partial class UnixKind
{
    private const int KindMask = 0xF000;
    private const int Regular = 0x8000;

    /// <summary>True when the entry, after following links, is a regular file; false for anything else or when it cannot be read.</summary>
    public static unsafe bool IsRegular(string path)
    {
        // the record is well under 256 bytes; the mode is the second 32-bit field
        var record = stackalloc byte[256];
        if (Stat(path, record) != 0) return false;
        var mode = *(int*)(record + 4);
        return (mode & KindMask) == Regular;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Stat(string path, byte* record);
}

namespace Recoil.Engine.Tests.Storage;

/// <summary>
/// A file on a disk with no space left, in front of the real (still empty) file: bytes are taken into a
/// buffer as a file stream would, and every attempt to hand them to the disk fails, flushes and the flush
/// on dispose included, while the bytes stay pending.
/// </summary>
public sealed class FullDiskStream(Stream file) : Stream
{
    private const int BufferSize = 4096;

    private int _pending;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => file.Length;

    public override long Position
    {
        get => file.Position + _pending;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (_pending + buffer.Length > BufferSize) Fail();
        _pending += buffer.Length;
    }

    public override void Flush()
    {
        if (_pending > 0) Fail();
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (!disposing) return;
        file.Dispose();
        base.Dispose(disposing);
        Flush();
    }

    private static void Fail() => throw new IOException("No space left on device");
}

/*
 * Stands in for a disk that fills up in the middle of a save, leaving a partial file for the
 * caller to deal with. A write stores half of its bytes, flushes them and throws, while disposing
 * closes the file without a further error.
 */
namespace Recoil.Engine.Tests.Storage;

/// <summary>Writes the first half of what it is given to a real file, then fails like a full disk.</summary>
public sealed class HalfWriteStream(string path) : Stream
{
    private readonly FileStream _file = new(path, FileMode.Create, FileAccess.Write);

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => _file.Length;

    public override long Position
    {
        get => _file.Position;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // Integer division rounds down: of 5 bytes 2 are written, and of a single byte none, yet
        // the call still throws.
        _file.Write(buffer[..(buffer.Length / 2)]);
        // Flushed before the throw so that the partial content is in the file when the caller
        // handles the failure.
        _file.Flush();
        throw new IOException("No space left on device");
    }

    public override void Flush() => _file.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _file.Dispose();
        }

        base.Dispose(disposing);
    }
}

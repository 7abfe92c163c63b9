/*
 * Wraps streams so that every read passing through adds to the totals of the ReadCounter that made
 * the wrapper, while other operations go straight to the inner stream. All streams wrapped by one
 * counter share its totals.
 */
namespace Recoil.Game.Tests.Support;

/// <summary>Counts what is read through the streams it wraps, to show how much of a file a check looked at.</summary>
internal sealed class ReadCounter
{
    public long Bytes { get; private set; }

    public long Calls { get; private set; }

    public Stream Wrap(Stream inner) => new Counting(inner, this);

    private sealed class Counting(Stream inner, ReadCounter counter) : Stream
    {
        public override bool CanRead => inner.CanRead;

        public override bool CanSeek => inner.CanSeek;

        public override bool CanWrite => inner.CanWrite;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        /// <summary>
        /// Goes through the span overload, so a read is counted once whichever of the two is
        /// called.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            var n = inner.Read(buffer);
            counter.Calls++;
            // Adds what was delivered, not what was asked for: a read at the end of the stream
            // returns 0 and raises only Calls.
            counter.Bytes += n;
            return n;
        }

        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);

        public override void Write(ReadOnlySpan<byte> buffer) => inner.Write(buffer);

        public override void Flush() => inner.Flush();

        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

        public override void SetLength(long value) => inner.SetLength(value);

        protected override void Dispose(bool disposing)
        {
            // The wrapper owns the inner stream: disposing it closes that one too.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}

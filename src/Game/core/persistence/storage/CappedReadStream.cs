/*
 * Bounds how much a reader can pull from an inner stream by adding up the bytes as they pass. Both
 * Read overloads end in the span one, which alone counts and checks. Seeking is refused, so the
 * total only grows, and once past the cap each later read throws too.
 */
namespace Vantrell.Gameplay.Persistence;

/// <summary>A read-only view of a stream that fails with <see cref="InvalidDataException"/> once it has given more than its cap.</summary>
internal sealed class CappedReadStream : Stream
{
    private readonly Stream _inner;
    private readonly long _cap;

    public CappedReadStream(Stream inner, long cap)
    {
        _inner = inner;
        _cap = cap;
    }

    public long BytesRead { get; private set; }

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => BytesRead;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var read = _inner.Read(buffer);
        BytesRead += read;
        // Checked after the read, so exactly the cap passes: with a cap of 10, reads of 6 and 4
        // succeed, while 6 and 5 throw.
        if (BytesRead > _cap)
        {
            // Whole mebibytes are shortened: 2097152 reads "2 MiB", 1500 reads "1500 bytes".
            throw new InvalidDataException(_cap % (1024 * 1024) == 0
                ? $"It inflates to more than {_cap / (1024 * 1024)} MiB"
                : $"It inflates to more than {_cap} bytes");
        }

        return read;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // Takes ownership: disposing this view closes the inner stream.
            _inner.Dispose();
        }

        base.Dispose(disposing);
    }
}

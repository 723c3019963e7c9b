/*
 * Serves a byte array through reads alone, so code that asks for the length, the position or a
 * seek gets a NotSupportedException instead of quietly working as it would on a plain
 * MemoryStream.
 */
namespace Brickvale.Engine.Tests.Serialization;

/// <summary>A stream that reads forward only, like a decompressor.</summary>
public sealed class ForwardOnlyStream(byte[] bytes) : Stream
{
    /// <summary>
    /// Holds the only read position, which nothing but Read advances.
    /// </summary>
    private readonly MemoryStream _inner = new(bytes);

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    /// <summary>
    /// Returns fewer bytes than asked near the end, then 0: with 5 bytes, reads of 4 give 4, 1, 0.
    /// </summary>
    public override int Read(byte[] buffer, int offset, int count) => _inner.Read(buffer, offset, count);
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}

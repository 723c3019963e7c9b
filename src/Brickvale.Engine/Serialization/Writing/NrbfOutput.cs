/*
 * Collects the bytes of an NRBF stream in one pooled buffer and passes them to the stream in large
 * blocks. The typed writers end in Take, WriteByte or WriteBytes, which share _buffer and _used
 * and call Flush when room runs out. A caller must call Flush after the last write and before
 * Dispose, because Dispose only gives the buffer back. The stream itself is not closed here.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Brickvale.Engine.Serialization;

/// <summary>Little-endian byte sink with its own buffer, so that small writes never reach the stream one by one.</summary>
internal sealed class NrbfOutput : IDisposable
{
    private const int BufferSize = 64 * 1024;

    private readonly Stream _stream;
    private byte[] _buffer;
    private int _used;

    public NrbfOutput(Stream stream)
    {
        _stream = stream;
        // Rent may return a longer array than asked for, so the limits below use _buffer.Length,
        // not BufferSize.
        _buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
    }

    /// <summary>
    /// Reserves count bytes and marks them used at once, so the caller must fill the span before
    /// writing anything else. The count may not exceed the whole buffer: a flush frees no more than
    /// that, and AsSpan would throw.
    /// </summary>
    private Span<byte> Take(int count)
    {
        if (_buffer.Length - _used < count)
        {
            Flush();
        }
        Span<byte> span = _buffer.AsSpan(_used, count);
        _used += count;
        return span;
    }

    public void WriteByte(byte value)
    {
        if (_used == _buffer.Length)
        {
            Flush();
        }
        _buffer[_used++] = value;
    }

    public void WriteRecord(NrbfRecordKind kind) => WriteByte((byte)kind);

    public void WriteBoolean(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteSByte(sbyte value) => WriteByte((byte)value);

    public void WriteInt16(short value) => BinaryPrimitives.WriteInt16LittleEndian(Take(2), value);

    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), value);

    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);

    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), value);

    public void WriteSingle(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), value);

    public void WriteDecimal(decimal value) => WriteString(value.ToString(CultureInfo.InvariantCulture));

    // The stream keeps the raw 64-bit date value: ticks and kind bits together.
    public void WriteDateTime(DateTime value) => WriteInt64(Unsafe.As<DateTime, long>(ref value));

    public void WriteTimeSpan(TimeSpan value) => WriteInt64(value.Ticks);

    /// <summary>
    /// Writes bare UTF-8 bytes without a length, one to three of them: 'A' gives 41, 'é' gives C3
    /// A9.
    /// </summary>
    public void WriteChar(char value)
    {
        if (char.IsSurrogate(value))
        {
            throw new NotSupportedException("A lone surrogate character cannot be written.");
        }
        Span<char> one = [value];
        Span<byte> bytes = stackalloc byte[4];
        int count = Encoding.UTF8.GetBytes(one, bytes);
        WriteBytes(bytes[..count]);
    }

    /// <summary>Length-prefixed UTF-8 string: 7-bit encoded byte count, then the bytes.</summary>
    public void WriteString(string value)
    {
        int byteCount = Encoding.UTF8.GetByteCount(value);
        uint rest = (uint)byteCount;
        // Seven bits go out per byte, lowest first, with the high bit set while more follow: 300
        // becomes AC 02, and an empty string is the single byte 00.
        while (rest >= 0x80)
        {
            WriteByte((byte)(rest | 0x80));
            rest >>= 7;
        }
        WriteByte((byte)rest);
        if (byteCount <= _buffer.Length)
        {
            Encoding.UTF8.GetBytes(value, Take(byteCount));
        }
        else
        {
            WriteBytes(Encoding.UTF8.GetBytes(value));
        }
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length <= _buffer.Length - _used)
        {
            bytes.CopyTo(_buffer.AsSpan(_used));
            _used += bytes.Length;
            return;
        }
        // Older bytes must reach the stream before a block that bypasses the buffer, or their
        // order would change.
        Flush();
        if (bytes.Length < _buffer.Length)
        {
            bytes.CopyTo(_buffer);
            _used = bytes.Length;
        }
        else
        {
            _stream.Write(bytes);
        }
    }

    public void Flush()
    {
        if (_used > 0)
        {
            _stream.Write(_buffer, 0, _used);
            _used = 0;
        }
    }

    public void Dispose()
    {
        if (_buffer.Length > 0)
        {
            ArrayPool<byte>.Shared.Return(_buffer);
            // The empty array makes a second Dispose do nothing, so the same buffer is not
            // returned to the pool twice.
            _buffer = [];
        }
    }
}

/*
 * Writes an array as a header followed by its values. NrbfGraphWriter calls Write for each array
 * it takes from its queue, and this class calls back for ids, library records, null runs and class
 * records, so both share one output and one state. Write picks the header from the array's shape
 * and element type, then sends the values through WriteBlock as raw memory or through
 * WriteElements one at a time. Reference elements become references to objects that are written
 * later, while strings on first sight and the structs of a struct array are written in place.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Brickvale.Engine.Serialization;

/// <summary>Array records of a graph: primitive arrays as one block of values, other arrays element by element.</summary>
internal sealed class NrbfArrayWriter
{
    /// <summary>
    /// Upper bound, 1 MiB, for one span handed to the output. It keeps the count within an int even
    /// when the whole array is larger.
    /// </summary>
    private const int BlockBytes = 1 << 20;
    /// <summary>
    /// Throws on an unpaired surrogate instead of silently writing a replacement character.
    /// </summary>
    private static readonly Encoding StrictUtf8 = new UTF8Encoding(false, true);

    private readonly NrbfGraphWriter _graph;
    private readonly NrbfOutput _out;

    public NrbfArrayWriter(NrbfGraphWriter graph, NrbfOutput output)
    {
        _graph = graph;
        _out = output;
    }

    public void Write(Array array, int id, WriterShape shape)
    {
        Type element = shape.ElementType!;
        // This call may write a library record, so it has to come before the array's own header.
        int elementLibrary = element.IsPrimitive ? 0 : _graph.LibraryId(element);
        int rank = shape.Rank;
        for (int i = 0; i < rank; i++)
        {
            // The header carries lengths but no lower bounds, so a shifted array could not be told
            // from one that starts at 0.
            if (array.GetLowerBound(i) != 0)
            {
                throw new NotSupportedException("Arrays with a lower bound other than 0 cannot be written.");
            }
        }
        NrbfTypeInfo info = ElementInfo(element, elementLibrary);
        // Nulls still counted belong to whatever was written before and must not end up behind
        // this header.
        _graph.FlushNulls();
        if (shape.ArrayKind == NrbfArrayKind.Single)
        {
            WriteSingleHeader(array, id, info);
            if (info.Type == NrbfBinaryType.Primitive && NrbfPrimitives.IsBlockArray(info.Primitive))
            {
                WriteBlock(array, info.Primitive);
                return;
            }
        }
        else
        {
            _out.WriteRecord(NrbfRecordKind.BinaryArray);
            _out.WriteInt32(id);
            _out.WriteByte((byte)shape.ArrayKind);
            _out.WriteInt32(rank);
            for (int i = 0; i < rank; i++)
            {
                _out.WriteInt32(array.GetLength(i));
            }
            _out.WriteByte((byte)info.Type);
            info.WriteExtra(_out);
        }
        if (array.Length > 0)
        {
            WriteElements(array, element, shape.ArrayKind == NrbfArrayKind.Single, info);
        }
        // Nulls at the end of the array are still only counted here; they have to be written while
        // the array is the current record.
        _graph.FlushNulls();
    }

    private void WriteSingleHeader(Array array, int id, NrbfTypeInfo info)
    {
        // Primitive, string and object elements have short records of their own. Other elements
        // need a BinaryArray of rank 1, which has room for the element's type description.
        switch (info.Type)
        {
            case NrbfBinaryType.Primitive:
                _out.WriteRecord(NrbfRecordKind.ArraySinglePrimitive);
                _out.WriteInt32(id);
                _out.WriteInt32(array.Length);
                _out.WriteByte((byte)info.Primitive);
                break;
            case NrbfBinaryType.String:
                _out.WriteRecord(NrbfRecordKind.ArraySingleString);
                _out.WriteInt32(id);
                _out.WriteInt32(array.Length);
                break;
            case NrbfBinaryType.Object:
                _out.WriteRecord(NrbfRecordKind.ArraySingleObject);
                _out.WriteInt32(id);
                _out.WriteInt32(array.Length);
                break;
            default:
                _out.WriteRecord(NrbfRecordKind.BinaryArray);
                _out.WriteInt32(id);
                _out.WriteByte((byte)NrbfArrayKind.Single);
                _out.WriteInt32(1);
                _out.WriteInt32(array.Length);
                _out.WriteByte((byte)info.Type);
                info.WriteExtra(_out);
                break;
        }
    }

    private NrbfTypeInfo ElementInfo(Type element, int library)
    {
        // For an element that is itself a primitive array, the out value is the code of the inner
        // element.
        WriterMemberKind kind = WriterMember.KindOf(element, out NrbfPrimitive primitive);
        return kind switch
        {
            WriterMemberKind.Primitive => NrbfTypeInfo.Of(primitive),
            WriterMemberKind.String => NrbfTypeInfo.String,
            WriterMemberKind.Object => NrbfTypeInfo.Object,
            WriterMemberKind.StringArray => NrbfTypeInfo.StringArray,
            WriterMemberKind.ObjectArray => NrbfTypeInfo.ObjectArray,
            WriterMemberKind.PrimitiveArray => NrbfTypeInfo.ArrayOf(primitive),
            _ => NrbfTypeInfo.Class(_graph.Names.NameOf(element), library),
        };
    }

    /// <summary>Values of a primitive array straight from its memory, which is laid out as the stream wants it.</summary>
    private void WriteBlock(Array array, NrbfPrimitive code)
    {
        if (code == NrbfPrimitive.Char)
        {
            _out.WriteBytes(StrictUtf8.GetBytes((char[])array));
            return;
        }
        if (!BitConverter.IsLittleEndian)
        {
            throw new PlatformNotSupportedException("Primitive arrays are written on little-endian machines only.");
        }
        int size = NrbfPrimitives.BulkSize(code);
        // The reference points at the first element whatever the rank, and the elements follow in
        // row-major order, so rectangular arrays take the same path.
        ref byte start = ref MemoryMarshal.GetArrayDataReference(array);
        long total = (long)array.Length * size;
        // With 300,000 elements of 8 bytes the total is 2,400,000, written as two spans of
        // 1,048,576 bytes and one of 302,848. An empty array writes nothing.
        for (long offset = 0; offset < total; offset += BlockBytes)
        {
            int count = (int)Math.Min(BlockBytes, total - offset);
            _out.WriteBytes(MemoryMarshal.CreateReadOnlySpan(ref System.Runtime.CompilerServices.Unsafe.AddByteOffset(ref start, (nint)offset), count));
        }
    }

    private void WriteElements(Array array, Type element, bool single, NrbfTypeInfo info)
    {
        if (!element.IsValueType)
        {
            // In an object array the slots do not tell the value's type, so primitives carry a
            // type code and boxed structs become objects with ids of their own.
            bool typed = element == typeof(object);
            foreach (object? value in NrbfGraphWriter.References(array))
            {
                WriteElement(element, value, single, typed);
            }
            return;
        }
        if (info.Type == NrbfBinaryType.Primitive)
        {
            // One-dimensional arrays that qualify for a block were already handled in Write, so
            // the block here serves the other array kinds.
            if (NrbfPrimitives.BulkSize(info.Primitive) > 0 && !single)
            {
                WriteBlock(array, info.Primitive);
                return;
            }
            foreach (object value in array)
            {
                NrbfPrimitives.WriteBoxed(_out, info.Primitive, value);
            }
            return;
        }
        foreach (object value in array)
        {
            WriteElement(element, value, single, false);
        }
    }

    private void WriteElement(Type element, object? value, bool single, bool typed)
    {
        if (value == null)
        {
            // One-dimensional arrays run their nulls together; the platform writes each null of other arrays alone.
            _graph.AddNull();
            if (!single)
            {
                _graph.FlushNulls();
            }
            return;
        }
        Type actual = element;
        // A sealed element type is already the exact type, which saves asking each value.
        if (typed || !element.IsSealed)
        {
            actual = value.GetType();
        }
        if (value is string text && actual == typeof(string))
        {
            _graph.WriteString(text);
            return;
        }
        WriterShape shape = _graph.ShapeOf(actual);
        if (shape.Kind == WriterShapeKind.Primitive)
        {
            _graph.WritePrimitive(shape.Primitive, value, typed);
            return;
        }
        // A struct in a struct array gets a negative id and is written in place below. A boxed
        // struct in an object array gets a positive id, is queued, and leaves a reference here.
        int id = _graph.Schedule(value, typed, actual);
        if (id > 0)
        {
            _graph.WriteReference(id);
            return;
        }
        WriterShape own = _graph.ShapeOf(value.GetType());
        if (typed)
        {
            _graph.LibraryId(own.Type);
        }
        _graph.WriteClass(value, id, own);
    }
}

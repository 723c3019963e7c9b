/*
 * Walks the record graph recursively from ReadRoot. MapValue sorts out nulls, primitives and
 * strings and passes records to MapRecord, which returns the object already built for a record or
 * picks a type and the method that builds it; those methods come back to MapValue for their
 * members and elements. The object table, path, depth and element count are shared by the whole
 * walk, so an instance serves one stream. Builders of classes, lists, dictionaries and arrays must
 * call Register before they map their contents, or cycles would not end.
 */
using System.Formats.Nrbf;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brickvale.Engine.Serialization;

/// <summary>
/// Turns the records of one decoded stream into our objects, driven by the declared types of our fields. Every
/// record becomes one object, so shared references and cycles come back as they were.
/// </summary>
internal sealed class NrbfGraphReader
{
    private readonly NrbfTypeResolver _types;
    private readonly NrbfReadOptions _options;
    private readonly Dictionary<SerializationRecordId, object> _objects = [];
    // Member names, or null where an array index stands in _indices, formatted only when something fails.
    private readonly List<string?> _path = [];
    /// <summary>
    /// Holds one entry for each null in _path, in the same order, so the two are pushed and popped
    /// together.
    /// </summary>
    private readonly List<int> _indices = [];
    private int _depth;
    /// <summary>
    /// Running total for the whole graph; it is never lowered, unlike _depth.
    /// </summary>
    private long _elements;

    public NrbfGraphReader(NrbfTypeResolver types, NrbfReadOptions options)
    {
        _types = types;
        _options = options;
    }

    public object ReadRoot(SerializationRecord root, Type expected)
    {
        return MapValue(root, expected) ?? throw Fail("the root object is null");
    }

    /// <summary>
    /// Builds the exception but leaves the throw to the caller. It must be called while the path is
    /// still in place: the names Items, null and Name with the index 3 read as "Items[3].Name".
    /// Elements of arrays with several dimensions show their flat index.
    /// </summary>
    internal NrbfReadException Fail(string message)
    {
        var where = new System.Text.StringBuilder();
        int index = 0;
        foreach (string? name in _path)
        {
            if (name == null)
            {
                where.Append('[').Append(_indices[index++]).Append(']');
            }
            else
            {
                where.Append(where.Length > 0 ? "." : "").Append(name);
            }
        }
        if (where.Length == 0)
        {
            where.Append("root");
        }
        return new NrbfReadException($"Unreadable object graph at {where}: {message}.");
    }

    /// <summary>
    /// Callers charge before they allocate, so the limit also bounds the memory that recorded
    /// lengths can claim. A list with 4 item slots costs 5: one for the list and 4 for its array.
    /// </summary>
    internal void Charge(long count)
    {
        _elements += count;
        if (count < 0 || _elements > _options.MaxElements)
        {
            throw Fail($"more than {_options.MaxElements} objects and array elements");
        }
    }

    /// <summary>A member or element value (null, a boxed primitive, a string or a record) as an instance of <paramref name="expected"/>.</summary>
    internal object? MapValue(object? raw, Type expected)
    {
        switch (raw)
        {
            case null:
                if (expected.IsValueType)
                {
                    throw Fail($"null where {expected.Name} was expected");
                }
                return null;
            // A wrapped primitive or string is unpacked and checked like a bare one; the case
            // stands before SerializationRecord because it derives from it.
            case PrimitiveTypeRecord primitive:
                return MapValue(primitive.Value, expected);
            case SerializationRecord record:
                return MapRecord(record, expected);
            // Strings need a case of their own, as CodeOf gives None for them and the test below
            // would refuse them for an object field.
            case string text:
                if (expected != typeof(string) && expected != typeof(object))
                {
                    throw Fail($"a string where {expected.Name} was expected");
                }
                return text;
        }
        Type type = raw.GetType();
        // Types must match exactly, with no widening: a recorded int is refused for a long field.
        // An object field takes any primitive.
        if (type == expected || (expected == typeof(object) && NrbfPrimitives.CodeOf(type) != NrbfPrimitive.None))
        {
            return raw;
        }
        if (expected.IsEnum && Enum.GetUnderlyingType(expected) == type)
        {
            return ToEnum(raw, expected);
        }
        throw Fail($"a {type.Name} where {expected.Name} was expected");
    }

    private object MapRecord(SerializationRecord record, Type expected)
    {
        // A known object is returned before any type choice or depth count, which is what ends
        // cycles. It may be reached through a field of another type, so it is checked again
        // against this one.
        if (_objects.TryGetValue(record.Id, out object? known))
        {
            return expected.IsInstanceOfType(known) ? known : throw Fail($"a shared {known.GetType().Name} where {expected.Name} was expected");
        }
        Type type = _types.Choose(record, expected)
            ?? throw Fail($"unexpected type '{record.TypeName.FullName}' where {expected.FullName} was expected");
        // Each nested record takes a level of the call stack, and a stack overflow cannot be
        // caught. A list of objects uses three levels: the list, its item array and the element.
        if (++_depth > _options.MaxDepth)
        {
            throw Fail($"objects nested deeper than {_options.MaxDepth}");
        }
        try
        {
            if (type.IsArray)
            {
                return MapArray(record as ArrayRecord ?? throw Fail("an array record was expected"), type);
            }
            ClassRecord members = record as ClassRecord ?? throw Fail($"a class record was expected for {type.Name}");
            if (type.IsEnum)
            {
                return MapEnum(members, type);
            }
            // Lists and dictionaries are caught before MapObject so that they are rebuilt through
            // their own methods and not by setting their private fields.
            if (type.IsConstructedGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                return MapList(members, type);
            }
            if (type.IsConstructedGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            {
                return new NrbfDictionaryReader(this).Map(members, type);
            }
            return MapObject(members, type);
        }
        finally
        {
            _depth--;
        }
    }

    /// <summary>
    /// Makes later references to the record resolve to this object, even while it is still being
    /// filled.
    /// </summary>
    internal void Register(SerializationRecord record, object value) => _objects[record.Id] = value;

    /// <summary>Reads one named member of a record into a value of <paramref name="expected"/>.</summary>
    internal object? MapMember(ClassRecord record, string name, Type expected)
    {
        _path.Add(name);
        try
        {
            return MapValue(record.GetRawValue(name), expected);
        }
        finally
        {
            _path.RemoveAt(_path.Count - 1);
        }
    }

    /// <summary>
    /// The shape of our type drives the loop: a member missing from the record leaves its field as
    /// Create set it, and recorded members our type lacks are ignored.
    /// </summary>
    private object MapObject(ClassRecord record, Type type)
    {
        Charge(1);
        ReaderShape shape = ReaderShape.Of(type);
        object instance = shape.Create();
        Register(record, instance);
        foreach (ReaderMember member in shape.Members)
        {
            if (!record.HasMember(member.Name))
            {
                continue;
            }
            // Members with a primitive reader skip MapMember and its path entry, so a failure has
            // to add the name itself before the message is built.
            if (member.ReadPrimitive != null)
            {
                try
                {
                    member.ReadPrimitive(instance, record);
                }
                catch (InvalidOperationException)
                {
                    _path.Add(member.Name);
                    throw Fail($"the value is not a {member.FieldType.Name}");
                }
                continue;
            }
            member.Set(instance, MapMember(record, member.Name, member.FieldType));
        }
        return instance;
    }

    private object MapEnum(ClassRecord record, Type type)
    {
        if (!record.HasMember("value__"))
        {
            throw Fail($"enumeration {type.Name} without a value");
        }
        object? raw = record.GetRawValue("value__");
        // The recorded value must have the exact underlying type; a long is refused for an
        // int-based enumeration even if it would fit.
        if (raw == null || raw.GetType() != Enum.GetUnderlyingType(type))
        {
            throw Fail($"enumeration {type.Name} with a value of the wrong kind");
        }
        return ToEnum(raw, type);
    }

    // Values outside an enumeration would reach code that indexes by them. Flag sets may combine values freely,
    // and 0 is the default of every enumeration field.
    private object ToEnum(object raw, Type type)
    {
        object value = Enum.ToObject(type, raw);
        // For an enumeration with the values 1 to 3, a raw 0 passes and a raw 4 fails; with the
        // Flags attribute 4 passes too.
        if (!Enum.IsDefined(type, value) && !type.IsDefined(typeof(FlagsAttribute), false) && !value.Equals(Enum.ToObject(type, 0)))
        {
            throw Fail($"{raw} is not a value of {type.Name}");
        }
        return value;
    }

    private object MapList(ClassRecord record, Type type)
    {
        Charge(1);
        Type element = type.GetGenericArguments()[0];
        ListBuilder builder = ListBuilder.For(element);
        object list = builder.Create();
        Register(record, list);
        if (!record.HasMember("_items") || !record.HasMember("_size"))
        {
            throw Fail("a list without its items");
        }
        // The item array is a record of its own, so it goes through MapRecord and is charged for
        // all its slots, used or not.
        var items = (Array?)MapMember(record, "_items", element.MakeArrayType()) ?? throw Fail("a list without its items");
        object? size = record.GetRawValue("_size");
        // The item array may be longer than the list, never shorter. The upper bound keeps Fill's
        // segment inside the array, and the pattern also refuses a null size.
        if (size is not int count || count < 0 || count > items.Length)
        {
            throw Fail("a list whose size does not fit its items");
        }
        builder.Fill(list, items, count);
        return list;
    }

    private Array MapArray(ArrayRecord record, Type type)
    {
        Type element = type.GetElementType()!;
        int rank = type.GetArrayRank();
        ReadOnlySpan<int> lengths = record.Lengths;
        if (record.Rank != rank || lengths.Length != rank)
        {
            throw Fail($"an array of rank {record.Rank} where rank {rank} was expected");
        }
        // A long, since two int lengths can overflow an int: 100000 by 100000 is 10 billion. The
        // limit is tested after each factor, so the product is stopped early. A zero length gives
        // an empty array.
        long total = 1;
        foreach (int length in lengths)
        {
            total *= length;
            if (length < 0 || total > _options.MaxElements)
            {
                throw Fail($"an array larger than {_options.MaxElements} elements");
            }
        }
        Charge(total);
        // Here GetArray already returns the finished array, with nothing left to map. Enumerations
        // have no primitive code and take the longer way below, where ToEnum checks them.
        if (NrbfPrimitives.CodeOf(element) != NrbfPrimitive.None || element == typeof(string))
        {
            Array values = record.GetArray(type);
            Register(record, values);
            return values;
        }
        Array records = record.GetArray(type);
        // The decoded array holds records or raw values, not our objects, so a second array of the
        // real element type is made. It is registered before its elements are mapped, since they
        // may refer back to it.
        Array result = rank == 1 ? Array.CreateInstance(element, lengths[0]) : Array.CreateInstance(element, lengths.ToArray());
        Register(record, result);
        ReadOnlySpan<object?> source = Flat(records);
        // Value types are stored inline and cannot be written through a span of references, so
        // each boxed value is copied in by SetValue. The index array is reused, as Unflatten
        // overwrites every position.
        if (element.IsValueType)
        {
            int[] index = new int[rank];
            for (int i = 0; i < source.Length; i++)
            {
                // Never null here: MapValue refuses null for value types.
                object value = MapElement(source[i], element, i)!;
                Unflatten(i, result, index);
                result.SetValue(value, index);
            }
            return result;
        }
        Span<object?> target = MemoryMarshal.CreateSpan(ref Unsafe.As<byte, object?>(ref MemoryMarshal.GetArrayDataReference(result)), result.Length);
        for (int i = 0; i < source.Length; i++)
        {
            // The chosen type is assignable to the element type, so the unchecked store below is sound.
            target[i] = MapElement(source[i], element, i);
        }
        return result;
    }

    private object? MapElement(object? raw, Type element, int index)
    {
        _path.Add(null);
        _indices.Add(index);
        try
        {
            object? value = MapValue(raw, element);
            // The reference store in MapArray has no runtime type check, so a value of the wrong
            // type must be stopped here.
            if (value != null && !element.IsInstanceOfType(value))
            {
                throw Fail($"a {value.GetType().Name} in an array of {element.Name}");
            }
            return value;
        }
        finally
        {
            _path.RemoveAt(_path.Count - 1);
            _indices.RemoveAt(_indices.Count - 1);
        }
    }

    /// <summary>
    /// Views an array of any rank as one run in row-major order, the last index moving fastest. The
    /// elements must be references; inline values would be misread as object pointers.
    /// </summary>
    private static ReadOnlySpan<object?> Flat(Array records) =>
        MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<byte, object?>(ref MemoryMarshal.GetArrayDataReference(records)), records.Length);

    /// <summary>
    /// Turns a flat position into one index per dimension, from the last to the first. For lengths
    /// 2 and 4, position 6 gives 6 % 4 = 2, then 6 / 4 = 1, so the index is [1, 2]. A zero length
    /// cannot cause a division by zero, as an empty array has no positions to convert.
    /// </summary>
    private static void Unflatten(int flat, Array array, int[] index)
    {
        for (int d = index.Length - 1; d >= 0; d--)
        {
            int length = array.GetLength(d);
            index[d] = flat % length;
            flat /= length;
        }
    }
}

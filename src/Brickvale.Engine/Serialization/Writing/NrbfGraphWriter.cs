/*
 * Turns an object graph into a stream of records, working from a queue instead of following
 * references recursively. WriteGraph writes the header, then takes objects from the queue; writing
 * one gives ids to the objects it refers to, queues the new ones through Schedule and leaves
 * references in their place. Strings on first sight and struct values are written inside their
 * owner. Array records are left to NrbfArrayWriter, which shares the id counter, the library table
 * and the count of pending nulls. The order of calls decides the ids and therefore the bytes, so
 * even a call whose result is ignored matters.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brickvale.Engine.Serialization;

/// <summary>
/// Writes one object graph. It follows the platform serializer step by step (the order objects are queued in, how
/// ids are handed out, when library records appear and when class descriptions are reused), so that the same graph
/// gives the same bytes.
/// </summary>
internal sealed class NrbfGraphWriter
{
    /// <summary>
    /// Stands in _previous after a library id is handed out; no graph object can be this instance.
    /// </summary>
    private static readonly object LibraryMarker = new();

    // One id table and queue are kept between writes. A level holds some 130 000 objects: grown from empty on every
    // save, the two put megabytes on the large-object heap each time, and every few saves paid for a full collection.
    private static Dictionary<object, int>? spareIds;
    private static Queue<(object Value, int Id)>? spareQueue;

    private readonly NrbfOutput _out;
    private readonly NrbfTypeNames _names;
    /// <summary>
    /// The exchange takes the spare table and leaves null, so two writers can never hold the same
    /// one. Keys compare by reference: two equal strings in separate instances get separate ids.
    /// </summary>
    private readonly Dictionary<object, int> _ids =
        Interlocked.Exchange(ref spareIds, null) ?? new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
    private readonly Queue<(object Value, int Id)> _queue = Interlocked.Exchange(ref spareQueue, null) ?? new();
    private readonly Dictionary<string, int> _libraries = [];
    /// <summary>
    /// Also keeps 0 for types of core libraries, so their library name is worked out once.
    /// </summary>
    private readonly Dictionary<Type, int> _typeLibraries = [];
    // Class descriptions written so far, by the type whose name they carry (names and types go one to one).
    private readonly Dictionary<Type, (int Id, int Count)> _classes = [];
    private readonly NrbfArrayWriter _arrays;
    /// <summary>
    /// Starts at 1 because 0 means no library and negative ids mark values written in place.
    /// Objects, values and libraries all draw from this counter.
    /// </summary>
    private int _nextId = 1;
    /// <summary>
    /// The object asked for last and its id. Asking for it again straight away uses up no number.
    /// </summary>
    private object? _previous;
    private int _previousId;
    /// <summary>
    /// Null array elements seen but not yet written. Code that writes a record must flush them
    /// first, or they would land in the wrong place.
    /// </summary>
    private int _pendingNulls;
    private WriterShape? _lastShape;

    public NrbfGraphWriter(NrbfOutput output, string libraryName)
    {
        _out = output;
        _names = new NrbfTypeNames(libraryName);
        _arrays = new NrbfArrayWriter(this, output);
    }

    internal NrbfTypeNames Names => _names;

    /// <summary>The shape of a type, remembering the last one: grids hold long runs of one class.</summary>
    internal WriterShape ShapeOf(Type type)
    {
        WriterShape? last = _lastShape;
        if (last != null && last.Type == type)
        {
            return last;
        }
        return _lastShape = WriterShape.Of(type);
    }

    /// <summary>
    /// To be called once per instance: at the end the id table and queue are given up for the next
    /// writer, which may already be using them, also when writing failed.
    /// </summary>
    public void Write(object root)
    {
        try
        {
            WriteGraph(root);
        }
        finally
        {
            // Emptied, the two hold on to nothing of the graph; a writer on another thread meanwhile made its own.
            _ids.Clear();
            _queue.Clear();
            Volatile.Write(ref spareIds, _ids);
            Volatile.Write(ref spareQueue, _queue);
        }
    }

    private void WriteGraph(object root)
    {
        if (WriterShape.Of(root.GetType()).Kind == WriterShapeKind.Primitive)
        {
            throw new NotSupportedException("The root of a graph must be an object, an array or a string.");
        }
        // Passing no type gives even a boxed struct a positive id, which the header then names as
        // the root.
        int top = NextId(root, false, null, out _);
        _out.WriteRecord(NrbfRecordKind.SerializedStreamHeader);
        _out.WriteInt32(top);
        _out.WriteInt32(-1);
        _out.WriteInt32(1);
        _out.WriteInt32(0);
        _queue.Enqueue((root, top));
        // Objects are queued while others are being written, so the loop ends once no new object
        // turns up. A long linked list lengthens the queue's work, not the call stack.
        while (_queue.TryDequeue(out var next))
        {
            Type type = next.Value.GetType();
            // Called for its effect: a library record, if one is due, has to precede the object
            // that needs it.
            LibraryId(type);
            WriterShape shape = ShapeOf(type);
            if (shape.Kind == WriterShapeKind.String)
            {
                FlushNulls();
                WriteStringRecord(next.Id, (string)next.Value);
            }
            else if (shape.Kind == WriterShapeKind.Array)
            {
                _arrays.Write((Array)next.Value, next.Id, shape);
            }
            else
            {
                WriteClass(next.Value, next.Id, shape);
            }
        }
        FlushNulls();
        _out.WriteRecord(NrbfRecordKind.MessageEnd);
        _out.Flush();
    }

    /// <summary>Hands out ids the way the platform does: every request counts, value types get negative ids.</summary>
    private int NextId(object value, bool uniqueForValueType, Type? type, out bool isNew)
    {
        if (ReferenceEquals(value, _previous))
        {
            isNew = false;
            return _previousId;
        }
        if (type != null && type.IsValueType && !uniqueForValueType)
        {
            isNew = false;
            // The number is used up although nothing is remembered: with _nextId at 7 the result
            // is -7 and the next id starts from 8.
            return -_nextId++;
        }
        // The number is taken before the lookup, so known objects use one up too. With _nextId at
        // 7, an object that holds id 3 returns 3, and 7 is never given to anything.
        int candidate = checked(_nextId++);
        // Finds or inserts with one lookup. The reference is valid only until the table changes,
        // so it must be used before anything else is added.
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_ids, value, out bool exists);
        if (!exists)
        {
            slot = candidate;
        }
        isNew = !exists;
        _previous = value;
        _previousId = slot;
        return slot;
    }

    /// <summary>Gives a reference object its id and queues it when it is new.</summary>
    internal int Schedule(object value, bool uniqueForValueType, Type? type)
    {
        int id = NextId(value, uniqueForValueType, type, out bool isNew);
        // An object seen before is already queued or written; queuing it again would write its
        // record twice.
        if (isNew && id > 0)
        {
            _queue.Enqueue((value, id));
        }
        return id;
    }

    /// <summary>The library id of a type, writing its library record the first time; 0 for core types.</summary>
    internal int LibraryId(Type type)
    {
        if (!_typeLibraries.TryGetValue(type, out int id))
        {
            string library = _names.LibraryOf(type);
            // For a core library the second lookup is skipped and id keeps the 0 left by the
            // failed first one. A second type from a known library picks up the existing id and
            // writes no record.
            if (!NrbfTypeNames.IsSystemLibrary(library) && !_libraries.TryGetValue(library, out id))
            {
                FlushNulls();
                id = checked(_nextId++);
                // Makes the next NextId call miss its shortcut, so the object asked for just
                // before this record uses up a new number when it is asked for again.
                _previous = LibraryMarker;
                _previousId = id;
                _libraries.Add(library, id);
                _out.WriteRecord(NrbfRecordKind.BinaryLibrary);
                _out.WriteInt32(id);
                _out.WriteString(library);
            }
            _typeLibraries.Add(type, id);
        }
        // A known library ends the run of nulls as well, even though no record is written. For
        // core types the count stays pending and the caller flushes it.
        if (id != 0)
        {
            FlushNulls();
        }
        return id;
    }

    internal NrbfTypeInfo ClassInfo(Type type, bool fromValue)
    {
        string name = _names.NameOf(fromValue ? WriterShape.Of(type).NameType : type);
        // WriteClass has registered the member types before the header is built, so the id is
        // normally found here. Asking LibraryId first would also flush nulls.
        int library = _typeLibraries.TryGetValue(type, out int known) ? known : LibraryId(type);
        return NrbfTypeInfo.Class(name, library);
    }

    internal void AddNull() => _pendingNulls++;

    /// <summary>Writes the nulls counted so far as one record, as the platform does before any other record.</summary>
    internal void FlushNulls()
    {
        int count = _pendingNulls;
        if (count == 0)
        {
            return;
        }
        _pendingNulls = 0;
        // One null needs no count, 2 to 255 store it in a byte, and 256 or more in an int: a run
        // of 300 takes the last form.
        if (count == 1)
        {
            _out.WriteRecord(NrbfRecordKind.ObjectNull);
        }
        else if (count < 256)
        {
            _out.WriteRecord(NrbfRecordKind.ObjectNullMultiple256);
            _out.WriteByte((byte)count);
        }
        else
        {
            _out.WriteRecord(NrbfRecordKind.ObjectNullMultiple);
            _out.WriteInt32(count);
        }
    }

    internal void WriteReference(int id)
    {
        FlushNulls();
        _out.WriteRecord(NrbfRecordKind.MemberReference);
        _out.WriteInt32(id);
    }

    /// <summary>
    /// Does not flush pending nulls; callers do that first.
    /// </summary>
    private void WriteStringRecord(int id, string value)
    {
        _out.WriteRecord(NrbfRecordKind.BinaryObjectString);
        _out.WriteInt32(id);
        _out.WriteString(value);
    }

    /// <summary>A string value: its record the first time, a reference to it afterwards.</summary>
    internal void WriteString(string value)
    {
        // Strings never enter the queue from here: the first use writes the text on the spot.
        // Sharing goes by instance, so an equal but separate string is written in full again.
        int id = NextId(value, false, null, out bool isNew);
        FlushNulls();
        if (isNew)
        {
            WriteStringRecord(id, value);
        }
        else
        {
            _out.WriteRecord(NrbfRecordKind.MemberReference);
            _out.WriteInt32(id);
        }
    }

    internal void WritePrimitive(NrbfPrimitive code, object value, bool typed)
    {
        FlushNulls();
        // A slot declared as object needs the type code in front of the value; elsewhere the type
        // is already in the description and the bare value follows.
        if (typed)
        {
            _out.WriteRecord(NrbfRecordKind.MemberPrimitiveTyped);
            _out.WriteByte((byte)code);
        }
        NrbfPrimitives.WriteBoxed(_out, code, value);
    }

    /// <summary>A class, struct, enumeration or dictionary record with its member values.</summary>
    internal void WriteClass(object value, int id, WriterShape shape)
    {
        WriterMember[] members = shape.Members;
        object?[]? values = null;
        if (shape.Kind == WriterShapeKind.Dictionary)
        {
            (members, values) = DictionaryMembers.Read(value);
        }
        else if (shape.HasReferenceMembers)
        {
            values = new object?[members.Length];
            for (int i = 0; i < members.Length; i++)
            {
                // Entries of primitive members stay null, so in an ordinary shape such a member
                // has to bring its own WritePrimitive for the loop below.
                if (members[i].Kind != WriterMemberKind.Primitive)
                {
                    values[i] = members[i].GetValue!(value);
                }
            }
        }
        // Library records needed by the member types must be out before the class record starts,
        // since nothing may come between its header and its values. A null member counts with its
        // declared type.
        if (values != null)
        {
            for (int i = 0; i < members.Length; i++)
            {
                if (members[i].Kind is not (WriterMemberKind.Primitive or WriterMemberKind.String))
                {
                    LibraryId(values[i]?.GetType() ?? members[i].DeclaredType);
                }
            }
        }
        WriteClassHeader(id, shape, members, values);
        // The boxed enumeration is itself the value, so there are no members to walk.
        if (shape.Kind == WriterShapeKind.Enum)
        {
            NrbfPrimitives.WriteBoxed(_out, shape.Primitive, value);
            return;
        }
        // Values carry no names; they are matched to the header by position, so both must follow
        // the same order of members.
        for (int i = 0; i < members.Length; i++)
        {
            WriterMember member = members[i];
            if (member.WritePrimitive != null)
            {
                member.WritePrimitive(value, _out);
            }
            else if (member.Kind == WriterMemberKind.Primitive)
            {
                NrbfPrimitives.WriteBoxed(_out, member.Primitive, values![i]!);
            }
            else
            {
                WriteMemberValue(member, values![i]);
            }
        }
    }

    private void WriteClassHeader(int id, WriterShape shape, WriterMember[] members, object?[]? values)
    {
        FlushNulls();
        // A short record can point back to an earlier description with the same number of members.
        // If a class was first described with 3 members and now has 4, it is described in full.
        if (_classes.TryGetValue(shape.NameType, out var known) && known.Count == members.Length)
        {
            _out.WriteRecord(NrbfRecordKind.ClassWithId);
            _out.WriteInt32(id);
            _out.WriteInt32(known.Id);
            return;
        }
        int library = _typeLibraries.TryGetValue(shape.Type, out int l) ? l : LibraryId(shape.Type);
        // Collected before the first byte of the record, because ClassInfo may write a library
        // record of its own.
        var infos = new NrbfTypeInfo[members.Length];
        for (int i = 0; i < members.Length; i++)
        {
            infos[i] = MemberTypeInfo(members[i], values?[i]);
        }
        _out.WriteRecord(library == 0 ? NrbfRecordKind.SystemClassWithMembersAndTypes : NrbfRecordKind.ClassWithMembersAndTypes);
        _out.WriteInt32(id);
        _out.WriteString(_names.NameOf(shape.NameType));
        _out.WriteInt32(members.Length);
        // The layout wants all names, then all type bytes, then all extra type data, so the three
        // loops cannot be merged.
        foreach (WriterMember member in members)
        {
            _out.WriteString(member.Name);
        }
        foreach (NrbfTypeInfo info in infos)
        {
            _out.WriteByte((byte)info.Type);
        }
        foreach (NrbfTypeInfo info in infos)
        {
            info.WriteExtra(_out);
        }
        if (library != 0)
        {
            _out.WriteInt32(library);
        }
        // Keeps the first description of a class. After one with 3 members, each later instance
        // with 4 gets a full header again.
        _classes.TryAdd(shape.NameType, (id, members.Length));
    }

    /// <summary>
    /// Where the kind calls for a class, the value's actual type is described rather than the
    /// declared one, which serves only for null.
    /// </summary>
    private NrbfTypeInfo MemberTypeInfo(WriterMember member, object? value) => member.Kind switch
    {
        WriterMemberKind.Primitive => NrbfTypeInfo.Of(member.Primitive),
        WriterMemberKind.String => NrbfTypeInfo.String,
        WriterMemberKind.StringArray => NrbfTypeInfo.StringArray,
        WriterMemberKind.ObjectArray => NrbfTypeInfo.ObjectArray,
        WriterMemberKind.PrimitiveArray => NrbfTypeInfo.ArrayOf(member.Primitive),
        // An object member holding a dictionary is described by the dictionary's class, as the platform does.
        WriterMemberKind.Object => value != null && WriterShape.Of(value.GetType()).Kind == WriterShapeKind.Dictionary
            ? ClassInfo(value.GetType(), true)
            : NrbfTypeInfo.Object,
        _ => value != null ? ClassInfo(value.GetType(), true) : ClassInfo(member.DeclaredType, false),
    };

    private void WriteMemberValue(WriterMember member, object? value)
    {
        if (value == null)
        {
            // Null members are written singly and never added to the count, so neighbouring ones
            // are not joined as in arrays.
            FlushNulls();
            _out.WriteRecord(NrbfRecordKind.ObjectNull);
            return;
        }
        Type type = value.GetType();
        if (type.IsArray)
        {
            // Without a type the array gets a positive id, so it is written later from the queue.
            WriteReference(Schedule(value, false, null));
            return;
        }
        if (value is string text)
        {
            WriteString(text);
            return;
        }
        WriterShape shape = ShapeOf(type);
        if (shape.Kind == WriterShapeKind.Primitive)
        {
            WritePrimitive(shape.Primitive, value, member.Kind == WriterMemberKind.Object);
            return;
        }
        // A struct gets a negative id and its record follows right here, inside the owner. A class
        // instance leaves a reference, and its record comes from the queue.
        int id = Schedule(value, false, type);
        if (id < 0)
        {
            WriteClass(value, id, shape);
        }
        else
        {
            WriteReference(id);
        }
    }

    /// <summary>
    /// Views the array's memory as one run of references, whatever its rank. Nothing checks the
    /// element type here, so callers must pass arrays of reference types only; struct data would be
    /// read as object references.
    /// </summary>
    internal static ReadOnlySpan<object?> References(Array array) =>
        MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<byte, object?>(ref MemoryMarshal.GetArrayDataReference(array)), array.Length);
}

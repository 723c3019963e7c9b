using System.Runtime.Serialization;

// The dictionary's own serialization data, read without any formatter.
#pragma warning disable SYSLIB0050, SYSLIB0051

namespace Brickvale.Engine.Serialization;

/// <summary>
/// The members a dictionary records for itself ("Version", "Comparer", "HashSize", "KeyValuePairs"), taken from the
/// dictionary's own serialization data so that they are exactly the values the platform serializer writes
/// (including the comparer that hides a randomized string comparer).
/// </summary>
internal static class DictionaryMembers
{
    private static readonly IFormatterConverter Converter = new RefusingConverter();

    public static (WriterMember[] Members, object?[] Values) Read(object dictionary)
    {
        Type type = dictionary.GetType();
        var info = new SerializationInfo(type, Converter);
        ((ISerializable)dictionary).GetObjectData(info, default);
        var members = new WriterMember[info.MemberCount];
        var values = new object?[info.MemberCount];
        int i = 0;
        foreach (SerializationEntry entry in info)
        {
            members[i] = WriterMember.Detached(entry.Name, entry.ObjectType);
            values[i] = entry.Value;
            i++;
        }
        return (members, values);
    }

    /// <summary>The type an object's serialization data names for it, and how many members the data has.</summary>
    public static (Type Type, int MemberCount) Describe(ISerializable value)
    {
        var info = new SerializationInfo(value.GetType(), Converter);
        value.GetObjectData(info, default);
        return (info.ObjectType, info.MemberCount);
    }

    // Adding values never converts; anything that asks for a conversion is a fault.
    private sealed class RefusingConverter : IFormatterConverter
    {
        public object Convert(object value, Type type) => throw new NotSupportedException();
        public object Convert(object value, TypeCode typeCode) => throw new NotSupportedException();
        public bool ToBoolean(object value) => throw new NotSupportedException();
        public byte ToByte(object value) => throw new NotSupportedException();
        public char ToChar(object value) => throw new NotSupportedException();
        public DateTime ToDateTime(object value) => throw new NotSupportedException();
        public decimal ToDecimal(object value) => throw new NotSupportedException();
        public double ToDouble(object value) => throw new NotSupportedException();
        public short ToInt16(object value) => throw new NotSupportedException();
        public int ToInt32(object value) => throw new NotSupportedException();
        public long ToInt64(object value) => throw new NotSupportedException();
        public sbyte ToSByte(object value) => throw new NotSupportedException();
        public float ToSingle(object value) => throw new NotSupportedException();
        public string? ToString(object value) => throw new NotSupportedException();
        public ushort ToUInt16(object value) => throw new NotSupportedException();
        public uint ToUInt32(object value) => throw new NotSupportedException();
        public ulong ToUInt64(object value) => throw new NotSupportedException();
    }
}

/*
 * Binds a field to the record member that fills it and builds the delegates that store the value.
 * FromField picks the way once per field: compiled assignments for writable fields of classes,
 * reflection for the rest. ReaderShape keeps the finished members in a static cache, so the cost
 * of compiling is not paid again on each read.
 */
using System.Formats.Nrbf;
using System.Linq.Expressions;
using System.Reflection;

namespace Brickvale.Engine.Serialization;

/// <summary>One field that a class record fills, with compiled setters where the field allows them.</summary>
internal sealed class ReaderMember
{
    /// <summary>
    /// Both parameter types are given because SetValue is overloaded; the name alone would be
    /// ambiguous.
    /// </summary>
    private static readonly MethodInfo SetValueMethod = typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!;

    private ReaderMember(FieldInfo field, string name)
    {
        Field = field;
        Name = name;
        Primitive = NrbfPrimitives.CodeOf(field.FieldType);
    }

    public FieldInfo Field { get; }

    /// <summary>
    /// The member name looked up in the record. It is supplied apart from the field and need not
    /// equal Field.Name.
    /// </summary>
    public string Name { get; }

    public Type FieldType => Field.FieldType;

    public NrbfPrimitive Primitive { get; }

    /// <summary>Reads a primitive member straight into the field, without boxing; null where that is not possible.</summary>
    public Action<object, ClassRecord>? ReadPrimitive { get; private init; }

    public Action<object, object?> Set { get; private init; } = null!;

    public static ReaderMember FromField(FieldInfo field, string name)
    {
        Type owner = field.DeclaringType!;
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        // Converting a boxed struct to its type yields a copy, so a compiled assignment would miss
        // the box, and an expression tree cannot assign a read-only field.
        bool direct = !owner.IsValueType && !field.IsInitOnly;
        Action<object, object?> set;
        Action<object, ClassRecord>? readPrimitive = null;
        if (direct)
        {
            var slot = Expression.Field(Expression.Convert(target, owner), field);
            set = Expression.Lambda<Action<object, object?>>(
                Expression.Assign(slot, Expression.Convert(value, field.FieldType)), target, value).Compile();
            // The getter is found by name: an int field has the type name Int32 and so leads to
            // ClassRecord.GetInt32. Without a getter of exactly the field's type, ReadPrimitive
            // stays null and the value has to go through Set.
            MethodInfo? getter = NrbfPrimitives.CodeOf(field.FieldType) == NrbfPrimitive.None
                ? null
                : typeof(ClassRecord).GetMethod("Get" + field.FieldType.Name, [typeof(string)]);
            if (getter != null && getter.ReturnType == field.FieldType)
            {
                var record = Expression.Parameter(typeof(ClassRecord), "record");
                var read = Expression.Call(record, getter, Expression.Constant(name));
                readPrimitive = Expression.Lambda<Action<object, ClassRecord>>(Expression.Assign(slot, read), target, record).Compile();
            }
        }
        else
        {
            // Fields of boxed structs and read-only fields are set through reflection.
            set = Expression.Lambda<Action<object, object?>>(
                Expression.Call(Expression.Constant(field), SetValueMethod, target, value), target, value).Compile();
        }
        return new ReaderMember(field, name) { Set = set, ReadPrimitive = readPrimitive };
    }
}

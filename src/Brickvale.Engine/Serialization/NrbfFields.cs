using System.Reflection;

namespace Brickvale.Engine.Serialization;

/// <summary>
/// The serialized fields of a type, named and ordered as the platform serializer does: the type's own fields in
/// declaration order, then for each base class (nearest first) the non-public fields it sees, as "Base+field".
/// </summary>
internal static class NrbfFields
{
    public static List<(FieldInfo Field, string Name)> Of(Type type)
    {
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var fields = new List<(FieldInfo, string)>();
        foreach (FieldInfo field in type.GetFields(All))
        {
            if (!IsSkipped(field))
            {
                fields.Add((field, field.Name));
            }
        }
        var parents = new List<Type>();
        for (Type? parent = type.BaseType; parent != null && parent != typeof(object) && parent != typeof(ValueType); parent = parent.BaseType)
        {
            parents.Add(parent);
        }
        bool uniqueNames = parents.Select(p => p.Name).Distinct().Count() == parents.Count;
        foreach (Type parent in parents)
        {
            string prefix = uniqueNames ? parent.Name : parent.FullName!;
            // Inherited protected fields come again under the base class's name, as the platform writes them.
            foreach (FieldInfo field in parent.GetFields(BindingFlags.Instance | BindingFlags.NonPublic))
            {
                if (!IsSkipped(field))
                {
                    fields.Add((field, prefix + "+" + field.Name));
                }
            }
        }
        return fields;
    }

    // Fields marked [NonSerialized] stay out of the stream.
#pragma warning disable SYSLIB0050
    private static bool IsSkipped(FieldInfo field) => (field.Attributes & FieldAttributes.NotSerialized) != 0;
#pragma warning restore SYSLIB0050
}

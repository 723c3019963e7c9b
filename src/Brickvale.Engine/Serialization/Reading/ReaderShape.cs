using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brickvale.Engine.Serialization;

/// <summary>How a class or struct is rebuilt: how an instance is made and which fields the record fills.</summary>
internal sealed class ReaderShape
{
    private static readonly ConcurrentDictionary<Type, ReaderShape> Cache = new();

    private ReaderShape(Func<object> create, ReaderMember[] members)
    {
        Create = create;
        Members = members;
    }

    /// <summary>
    /// A new instance: through the parameterless constructor where there is one, so that members a stream lacks
    /// keep their defaults; otherwise an empty object.
    /// </summary>
    public Func<object> Create { get; }

    public ReaderMember[] Members { get; }

    public static ReaderShape Of(Type type) => Cache.GetOrAdd(type, Build);

    private static ReaderShape Build(Type type)
    {
        Func<object> create;
        ConstructorInfo? constructor = type.IsValueType
            ? null
            : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (constructor != null)
        {
            create = Expression.Lambda<Func<object>>(Expression.New(constructor)).Compile();
        }
        else
        {
            create = () => RuntimeHelpers.GetUninitializedObject(type);
        }
        ReaderMember[] members = [.. NrbfFields.Of(type).Select(f => ReaderMember.FromField(f.Field, f.Name))];
        return new ReaderShape(create, members);
    }
}

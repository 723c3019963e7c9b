/*
 * Maps the type named by a serialized record to a runtime type, or to null when that type may not
 * be created. NrbfReader makes one resolver per read and checks the root with IsAllowed, while
 * Choose answers for a record at a place with a declared type. Choose goes through Decide, which
 * takes the declared type when the names match and otherwise has Resolve build a type from the
 * name. Being found by name is not enough: Judge must also accept the type, down to its elements
 * and generic arguments. The caches are plain collections without locks, so an instance must not
 * be shared between threads.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Brickvale.Engine.Serialization;

/// <summary>
/// Decides which of our types a record may become. Names are compared without library names, so that streams
/// written by other software load; only allowed types, primitives, strings, arrays, lists and dictionaries of
/// them are ever produced.
/// </summary>
internal sealed class NrbfTypeResolver
{
    /// <summary>
    /// Names in this table can be found without an entry in the options. Finding one grants nothing
    /// by itself, since Decide still asks IsAllowed.
    /// </summary>
    private static readonly Dictionary<string, Type> Builtins = new()
    {
        [typeof(bool).FullName!] = typeof(bool),
        [typeof(byte).FullName!] = typeof(byte),
        [typeof(sbyte).FullName!] = typeof(sbyte),
        [typeof(char).FullName!] = typeof(char),
        [typeof(short).FullName!] = typeof(short),
        [typeof(ushort).FullName!] = typeof(ushort),
        [typeof(int).FullName!] = typeof(int),
        [typeof(uint).FullName!] = typeof(uint),
        [typeof(long).FullName!] = typeof(long),
        [typeof(ulong).FullName!] = typeof(ulong),
        [typeof(float).FullName!] = typeof(float),
        [typeof(double).FullName!] = typeof(double),
        [typeof(decimal).FullName!] = typeof(decimal),
        [typeof(DateTime).FullName!] = typeof(DateTime),
        [typeof(TimeSpan).FullName!] = typeof(TimeSpan),
        [typeof(string).FullName!] = typeof(string),
        [typeof(object).FullName!] = typeof(object),
        [typeof(List<>).FullName!] = typeof(List<>),
        [typeof(Dictionary<,>).FullName!] = typeof(Dictionary<,>),
        [typeof(KeyValuePair<,>).FullName!] = typeof(KeyValuePair<,>),
    };

    private readonly HashSet<Type> _allowed;
    private readonly Dictionary<string, Type> _byName = new(Builtins);
    private readonly Dictionary<Type, bool> _verdicts = [];
    /// <summary>
    /// Keyed by TypeName instance, so a lookup compares no text; two instances with equal names are
    /// merely resolved twice. A null value records a name that led to no type.
    /// </summary>
    private readonly Dictionary<TypeName, Type?> _resolved = new(ReferenceEqualityComparer.Instance);
    private (TypeName? Name, Type? Expected, Type? Chosen) _last;

    public NrbfTypeResolver(IEnumerable<Type> allowed)
    {
        _allowed = [.. allowed];
        foreach (Type type in _allowed)
        {
            // A closed generic type makes its definition known by name; which closings are allowed is judged apart.
            Type named = type.IsConstructedGenericType ? type.GetGenericTypeDefinition() : type;
            // Array types get no entry, because Resolve builds them from the name of their
            // element.
            if (!named.IsArray && named.FullName != null)
            {
                // An allowed type whose full name equals an earlier entry replaces it, built-in
                // names included.
                _byName[named.FullName] = named;
            }
        }
    }

    /// <summary>Whether objects of this type may be created from a stream.</summary>
    public bool IsAllowed(Type type)
    {
        if (!_verdicts.TryGetValue(type, out bool verdict))
        {
            verdict = Judge(type);
            _verdicts[type] = verdict;
        }
        return verdict;
    }

    private bool Judge(Type type)
    {
        if (NrbfPrimitives.CodeOf(type) != NrbfPrimitive.None || type == typeof(string) || type == typeof(object))
        {
            return true;
        }
        if (type.IsArray)
        {
            // A one-dimensional array type that is not an ordinary vector, such as int[*], is
            // refused. For the others the element type decides.
            return (type.IsSZArray || type.GetArrayRank() > 1) && IsAllowed(type.GetElementType()!);
        }
        if (type.IsConstructedGenericType)
        {
            Type definition = type.GetGenericTypeDefinition();
            bool known = definition == typeof(List<>) || definition == typeof(Dictionary<,>) || definition == typeof(KeyValuePair<,>)
                || _allowed.Contains(definition) || _allowed.Contains(type);
            // List<Dictionary<string, int>> passes because List<> is known and the dictionary is
            // judged in turn, down to string and int. A closed type listed in the options still
            // has its arguments judged.
            return known && type.GetGenericArguments().All(IsAllowed);
        }
        // Abstract classes and interfaces fail even when listed, because no instance of them can
        // be made.
        return _allowed.Contains(type) && !type.IsAbstract;
    }

    /// <summary>The type a record becomes where <paramref name="expected"/> is declared, or null when it may not.</summary>
    public Type? Choose(SerializationRecord record, Type expected)
    {
        // Grids hold long runs of records of one class.
        TypeName name = record.TypeName;
        if (ReferenceEquals(name, _last.Name) && expected == _last.Expected)
        {
            return _last.Chosen;
        }
        Type? chosen = Decide(record, expected);
        _last = (name, expected, chosen);
        return chosen;
    }

    private Type? Decide(SerializationRecord record, Type expected)
    {
        // A place declared as object says nothing about what to create, so there the record's own
        // name has to decide.
        if (expected != typeof(object) && record.TypeNameMatches(expected))
        {
            return IsAllowed(expected) && !expected.IsAbstract ? expected : null;
        }
        if (!_resolved.TryGetValue(record.TypeName, out Type? resolved))
        {
            resolved = Resolve(record.TypeName);
            _resolved[record.TypeName] = resolved;
        }
        // The resolved type must also fit the declared one: a listed class is refused where an
        // unrelated class is expected.
        return resolved != null && expected.IsAssignableFrom(resolved) && IsAllowed(resolved) ? resolved : null;
    }

    private Type? Resolve(TypeName name)
    {
        if (name.IsArray)
        {
            Type? element = Resolve(name.GetElementType());
            if (element == null)
            {
                return null;
            }
            // The two calls differ even for rank 1: MakeArrayType(1) gives int[*], not int[], and
            // Judge then refuses it.
            return name.IsSZArray ? element.MakeArrayType() : element.MakeArrayType(name.GetArrayRank());
        }
        if (name.IsConstructedGenericType)
        {
            if (!_byName.TryGetValue(name.GetGenericTypeDefinition().FullName, out Type? definition) || !definition.IsGenericTypeDefinition)
            {
                return null;
            }
            var arguments = new Type[name.GetGenericArguments().Length];
            for (int i = 0; i < arguments.Length; i++)
            {
                Type? argument = Resolve(name.GetGenericArguments()[i]);
                if (argument == null)
                {
                    return null;
                }
                arguments[i] = argument;
            }
            try
            {
                return definition.GetGenericArguments().Length == arguments.Length ? definition.MakeGenericType(arguments) : null;
            }
            catch (ArgumentException)
            {
                return null; // arguments that break the definition's constraints
            }
        }
        // A bare generic definition such as List<> has no arguments and cannot be instantiated, so
        // it counts as unknown.
        return _byName.TryGetValue(name.FullName, out Type? type) && !type.IsGenericTypeDefinition ? type : null;
    }
}

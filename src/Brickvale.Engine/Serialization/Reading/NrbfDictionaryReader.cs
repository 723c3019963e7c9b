/*
 * Map handles the dictionary records that NrbfGraphReader.MapRecord passes on. It registers an
 * empty dictionary, checks the comparer and the pair type, and then maps and adds the pairs one at
 * a time. Element budget, object table and error path all belong to the graph reader, which also
 * maps each key and value, so limits and shared references work across the whole graph.
 */
using System.Formats.Nrbf;

namespace Brickvale.Engine.Serialization;

/// <summary>
/// Rebuilds a dictionary from its standard record ("Version", "Comparer", "HashSize", "KeyValuePairs"). The
/// recorded comparer must be one of the platform's default equality comparers; the rebuilt dictionary uses the
/// default comparer of its key type.
/// </summary>
internal readonly struct NrbfDictionaryReader
{
    private readonly NrbfGraphReader _graph;

    public NrbfDictionaryReader(NrbfGraphReader graph) => _graph = graph;

    public object Map(ClassRecord record, Type type)
    {
        _graph.Charge(1);
        Type[] arguments = type.GetGenericArguments();
        DictionaryBuilder builder = DictionaryBuilder.For(type);
        object dictionary = builder.Create();
        // Registered while still empty, so that a value which refers back to this dictionary finds
        // this instance instead of mapping the record again without end.
        _graph.Register(record, dictionary);
        if (record.HasMember("Comparer"))
        {
            CheckComparer(record.GetRawValue("Comparer"));
        }
        // A record without pairs gives an empty dictionary.
        if (!record.HasMember("KeyValuePairs"))
        {
            return dictionary;
        }
        if (record.GetRawValue("KeyValuePairs") is not SZArrayRecord<SerializationRecord> pairs)
        {
            throw _graph.Fail("a dictionary whose pairs are not an array of records");
        }
        if (!pairs.TypeNameMatches(typeof(KeyValuePair<,>).MakeGenericType(arguments).MakeArrayType()))
        {
            throw _graph.Fail($"unexpected pair type '{pairs.TypeName.FullName}'");
        }
        // Charged before the capacity is reserved and the pairs are fetched, so a huge recorded
        // length fails before memory is taken for it. A dictionary of 3 pairs costs 4, plus
        // whatever its keys and values charge themselves.
        _graph.Charge(pairs.Length);
        builder.Reserve(dictionary, pairs.Length);
        foreach (SerializationRecord? item in pairs.GetArray())
        {
            if (item is not ClassRecord pair || !pair.HasMember("key") || !pair.HasMember("value"))
            {
                throw _graph.Fail("a dictionary entry that is not a key and a value");
            }
            // Checked here because a null key would make TryAdd throw an ArgumentNullException
            // without the place in the graph.
            object key = _graph.MapMember(pair, "key", arguments[0]) ?? throw _graph.Fail("a dictionary key that is null");
            object? value = _graph.MapMember(pair, "value", arguments[1]);
            if (!builder.TryAdd(dictionary, key, value))
            {
                throw _graph.Fail($"the dictionary key {key} occurs twice");
            }
        }
        return dictionary;
    }

    // Only the stateless default comparers (whatever runtime wrote them) are accepted; they carry no data.
    private void CheckComparer(object? comparer)
    {
        if (comparer == null)
        {
            return;
        }
        if (comparer is not ClassRecord record)
        {
            throw _graph.Fail("a dictionary comparer that is not an object");
        }
        // The generic definition is compared so that the key type's own name inside the brackets
        // cannot affect the match.
        var name = record.TypeName.IsConstructedGenericType ? record.TypeName.GetGenericTypeDefinition() : record.TypeName;
        bool isDefault = name.FullName.StartsWith("System.Collections.Generic.", StringComparison.Ordinal)
            && name.FullName.Contains("EqualityComparer", StringComparison.Ordinal);
        // A comparer with any member carries state that the rebuilt dictionary would lose, so it
        // is refused too.
        if (!isDefault || record.MemberNames.Any())
        {
            throw _graph.Fail($"unexpected dictionary comparer '{record.TypeName.FullName}'");
        }
    }
}

/*
 * Lets code that knows a dictionary's type only at run time fill it through typed calls. For uses
 * reflection once per dictionary type to make the generic subclass and caches it; the subclass
 * holds no state, so one instance serves all dictionaries of that type.
 */
using System.Collections.Concurrent;

namespace Brickvale.Engine.Serialization;

/// <summary>Builds a <see cref="Dictionary{TKey, TValue}"/> from the pairs read, refusing repeated keys.</summary>
internal abstract class DictionaryBuilder
{
    private static readonly ConcurrentDictionary<Type, DictionaryBuilder> Cache = new();

    public static DictionaryBuilder For(Type dictionary) =>
        Cache.GetOrAdd(dictionary, static d =>
            (DictionaryBuilder)Activator.CreateInstance(typeof(DictionaryBuilder<,>).MakeGenericType(d.GetGenericArguments()))!);

    public abstract object Create();

    public abstract void Reserve(object dictionary, int count);

    /// <summary>Adds a pair; false when the key is there already.</summary>
    public abstract bool TryAdd(object dictionary, object key, object? value);
}

internal sealed class DictionaryBuilder<TKey, TValue> : DictionaryBuilder
    where TKey : notnull
{
    public override object Create() => new Dictionary<TKey, TValue>();

    public override void Reserve(object dictionary, int count) => ((Dictionary<TKey, TValue>)dictionary).EnsureCapacity(count);

    /// <summary>
    /// The casts unbox key and value, so both must already have the exact types;
    /// NrbfDictionaryReader gets them from MapMember, which checks them.
    /// </summary>
    public override bool TryAdd(object dictionary, object key, object? value) =>
        ((Dictionary<TKey, TValue>)dictionary).TryAdd((TKey)key, (TValue)value!);
}

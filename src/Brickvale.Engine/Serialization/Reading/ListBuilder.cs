/*
 * Fills lists whose element type is known only at run time, with reflection needed just to make
 * the cached, stateless builder for each element type.
 */
using System.Collections.Concurrent;

namespace Brickvale.Engine.Serialization;

/// <summary>Builds a <see cref="List{T}"/> from the elements read, without reflection per element.</summary>
internal abstract class ListBuilder
{
    private static readonly ConcurrentDictionary<Type, ListBuilder> Cache = new();

    public static ListBuilder For(Type element) =>
        Cache.GetOrAdd(element, static e => (ListBuilder)Activator.CreateInstance(typeof(ListBuilder<>).MakeGenericType(e))!);

    public abstract object Create();

    public abstract void Fill(object list, Array items, int count);
}

internal sealed class ListBuilder<T> : ListBuilder
{
    public override object Create() => new List<T>();

    public override void Fill(object list, Array items, int count)
    {
        var target = (List<T>)list;
        // Sizing first means AddRange need not grow the list. The segment leaves out unused slots:
        // with 4 items and a count of 3, the last slot is dropped.
        target.Capacity = count;
        target.AddRange(new ArraySegment<T>((T[])items, 0, count));
    }
}

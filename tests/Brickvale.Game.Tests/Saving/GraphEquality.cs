/*
 * Walks two object graphs side by side through reflection and fails the running test at the first
 * difference, naming the path from the root to it. AssertEqual creates a fresh instance, so the
 * set of visited pairs lasts for one comparison. Compare settles nulls, types and plain values
 * itself, hands arrays and dictionaries to Sequences, and takes other objects field by field.
 * Sequences calls back into Compare for its elements, so the recursion ends at plain values, nulls
 * or pairs already met.
 */
using System.Collections;
using System.Reflection;

namespace Brickvale.Game.Tests.Saving;

/// <summary>
/// Deep equality of two object graphs by value: same types, same field values, same array shapes, dictionaries in
/// the same order. Sharing is not compared: a saved copy of the grid holds its own records.
/// </summary>
public sealed class GraphEquality
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    /// <summary>
    /// Holds pairs, not single objects, because one shared expected object may stand against
    /// several separate copies, each of which still has to be compared.
    /// </summary>
    private readonly HashSet<(object, object)> visited = new(new PairComparer());

    public static void AssertEqual(object? expected, object? actual) => new GraphEquality().Compare(expected, actual, "root");

    private void Compare(object? expected, object? actual, string path)
    {
        if (expected == null || actual == null)
        {
            Assert.True(expected == null && actual == null, $"{path}: expected {expected ?? "null"}, got {actual ?? "null"}");
            return;
        }
        var type = expected.GetType();
        // The exact runtime type must match, so a subclass never equals its base. The casts and
        // the shared field list below rely on this.
        Assert.True(type == actual.GetType(), $"{path}: expected a {type}, got a {actual.GetType()}");
        if (type.IsPrimitive || type.IsEnum || expected is string)
        {
            Assert.True(expected.Equals(actual), $"{path}: expected {expected}, got {actual}");
            return;
        }
        // The pair is added before its members are visited, which ends cycles. Boxed value types
        // are left out, since reflection boxes them anew on each read.
        if (!type.IsValueType && !visited.Add((expected, actual)))
        {
            return;
        }
        switch (expected)
        {
            case Array array:
                var other = (Array)actual;
                // Sequences sees only a flat run of elements, so without this check a 2 × 3 array
                // could pass for a 3 × 2 one.
                for (var d = 0; d < array.Rank; d++)
                {
                    Assert.True(array.GetLength(d) == other.GetLength(d), $"{path}: length {d} is {other.GetLength(d)}, expected {array.GetLength(d)}");
                }
                Sequences(array, other, path);
                return;
            case IDictionary dictionary:
                Sequences(Flatten(dictionary), Flatten((IDictionary)actual), path);
                return;
        }
        foreach (var field in Fields(type))
        {
            Compare(field.GetValue(expected), field.GetValue(actual), path + "." + field.Name);
        }
    }

    private static FieldInfo[] Fields(Type type)
    {
        if (!FieldCache.TryGetValue(type, out var fields))
        {
            var list = new List<FieldInfo>();
            // Reflection does not return the private fields of a base class for a derived type, so
            // each level of the hierarchy is asked for its own.
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => !f.IsDefined(typeof(NonSerializedAttribute))));
            }
            FieldCache[type] = fields = list.ToArray();
        }
        return fields;
    }

    private static IEnumerable<object?> Flatten(IDictionary dictionary)
    {
        var entries = dictionary.GetEnumerator();
        while (entries.MoveNext())
        {
            yield return entries.Key;
            yield return entries.Value;
        }
    }

    /// <summary>
    /// Indexes in the path count flattened elements: [1,0] of a 2 × 3 array is reported as [3], and
    /// the value of a dictionary's second entry also as [3].
    /// </summary>
    private void Sequences(IEnumerable expected, IEnumerable actual, string path)
    {
        var left = expected.Cast<object?>().ToArray();
        var right = actual.Cast<object?>().ToArray();
        Assert.True(left.Length == right.Length, $"{path}: expected {left.Length} elements, got {right.Length}");
        for (var i = 0; i < left.Length; i++)
        {
            Compare(left[i], right[i], $"{path}[{i}]");
        }
    }

    private sealed class PairComparer : IEqualityComparer<(object, object)>
    {
        public bool Equals((object, object) a, (object, object) b) => ReferenceEquals(a.Item1, b.Item1) && ReferenceEquals(a.Item2, b.Item2);

        /// <summary>
        /// Hashes by identity to agree with Equals, whatever equality the compared classes define
        /// themselves.
        /// </summary>
        public int GetHashCode((object, object) p) => HashCode.Combine(
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.Item1),
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.Item2));
    }
}

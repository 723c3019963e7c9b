/*
 * Walks two object graphs by reflection and fails at the first difference, giving the path to it
 * from the root. Equal starts each comparison on a new instance, so the identity maps never carry
 * over. Compare settles nulls, types and simple values first, then pairs up the references, then
 * descends into elements or fields; CompareSequences calls back into it for each element.
 */
using System.Collections;
using System.Reflection;

namespace Brickvale.Engine.Tests.Serialization;

/// <summary>
/// Deep equality of two object graphs that also requires the same sharing: an object reached twice in one graph
/// must be one object, reached at the same places, in the other.
/// </summary>
public sealed class GraphAssert
{
    /// <summary>
    /// Keyed by identity, so equal but distinct objects stay apart. _forward leads from expected to
    /// actual and _backward the other way; each catches a kind of mismatch that the other misses.
    /// </summary>
    private readonly Dictionary<object, object> _forward = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, object> _backward = new(ReferenceEqualityComparer.Instance);

    public static void Equal(object? expected, object? actual) => new GraphAssert().Compare(expected, actual, "root");

    private void Compare(object? expected, object? actual, string path)
    {
        if (expected == null || actual == null)
        {
            Assert.True(expected == null && actual == null, $"{path}: expected {expected ?? "null"}, got {actual ?? "null"}");
            return;
        }
        Type type = expected.GetType();
        Assert.True(type == actual.GetType(), $"{path}: expected a {type}, got a {actual.GetType()}");
        // Simple values, strings included, end here and are compared by value only.
        if (type.IsPrimitive || type.IsEnum || expected is string or decimal or DateTime or TimeSpan)
        {
            Assert.True(expected.Equals(actual), $"{path}: expected {expected}, got {actual}");
            return;
        }
        // Reflection boxes a struct anew at each read, so its identity means nothing and it stays
        // out of the maps.
        if (!type.IsValueType)
        {
            if (_forward.TryGetValue(expected, out object? seen))
            {
                Assert.True(ReferenceEquals(seen, actual), $"{path}: a shared object came back as a copy");
                return;
            }
            Assert.False(_backward.ContainsKey(actual), $"{path}: two objects came back as one");
            // The pair is recorded before descending; otherwise a cycle such as Exemplar.self
            // would recurse without end.
            _forward[expected] = actual;
            _backward[actual] = expected;
        }
        switch (expected)
        {
            case Array array:
                var other = (Array)actual;
                // Enumeration flattens an array, so a 2 x 3 and a 3 x 2 grid with the same six
                // elements would match without this check.
                Assert.Equal(Enumerable.Range(0, array.Rank).Select(array.GetLength), Enumerable.Range(0, other.Rank).Select(other.GetLength));
                CompareSequences(array, other, path);
                return;
            case IDictionary dictionary:
                CompareSequences(Flatten(dictionary), Flatten((IDictionary)actual), path);
                return;
            case IList list:
                CompareSequences(list, (IList)actual, path);
                return;
        }
        // GetFields does not return the private fields of base classes, so each level of the
        // hierarchy is visited in turn, which reaches ExemplarBase.hidden. DeclaredOnly keeps
        // inherited fields from being compared twice.
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute)))
                {
                    Compare(field.GetValue(expected), field.GetValue(actual), path + "." + field.Name);
                }
            }
        }
    }

    // Keys and values in enumeration order, which a rebuilt dictionary keeps.
    private static IEnumerable<object?> Flatten(IDictionary dictionary)
    {
        IDictionaryEnumerator entries = dictionary.GetEnumerator();
        while (entries.MoveNext())
        {
            yield return entries.Key;
            yield return entries.Value;
        }
    }

    private void CompareSequences(IEnumerable expected, IEnumerable actual, string path)
    {
        object?[] left = [.. expected.Cast<object?>()];
        object?[] right = [.. actual.Cast<object?>()];
        Assert.True(left.Length == right.Length, $"{path}: expected {left.Length} elements, got {right.Length}");
        for (int i = 0; i < left.Length; i++)
        {
            Compare(left[i], right[i], $"{path}[{i}]");
        }
    }
}

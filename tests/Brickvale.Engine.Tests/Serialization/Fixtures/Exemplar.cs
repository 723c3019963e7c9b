/*
 * Gathers primitives, enumerations, a struct, arrays, collections and references back to its own
 * type in one class, so that a single graph exercises them together.
 */
namespace Brickvale.Engine.Tests.Serialization.Fixtures;

/// <summary>One of every kind of member the writer and reader handle.</summary>
[Serializable]
public class Exemplar : ExemplarBase
{
    public bool flag;
    public byte b;
    public sbyte sb;
    public char c;
    public short s;
    public ushort us;
    public int i;
    public uint ui;
    public long l;
    public ulong ul;
    public float f;
    public double d;
    public decimal money;
    public DateTime when;
    public TimeSpan span;
    public string? text;
    /// <summary>
    /// Graphs.Exemplar puts the same string instance here as in text.
    /// </summary>
    public string? sameText;
    public object? boxed;
    public object? boxedText;
    public Shade shade;
    public Marker marker;
    public int[]? numbers;
    public string?[]? words;
    public object?[]? things;
    public byte[,]? grid;
    public Game.Item?[]?[]? jagged;
    public List<Game.Item?> list = [];
    public Dictionary<string, int> byName = [];
    public Dictionary<int, string?> byNumber = [];
    public Dictionary<Shade, Game.Item> byShade = [];
    /// <summary>
    /// Set to the object itself in Graphs.Exemplar, which makes the shortest possible cycle.
    /// </summary>
    public Exemplar? self;
    public Exemplar? other;
}

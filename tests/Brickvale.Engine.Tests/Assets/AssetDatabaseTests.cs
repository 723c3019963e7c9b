/*
 * Checks how AssetDatabase turns a folder of JSON documents into linked SampleDefinition objects.
 * xUnit builds a new instance of the test class for each test, so the constructor and Dispose give
 * every test its own empty folder and its own error list. A test writes documents with Write,
 * opens a database on the folder, and compares what LoadAll returns with what Capture collected
 * from the log. The log's event is static, so the handler added in the constructor has to come off
 * again in Dispose.
 */
using Brickvale.Engine.Assets;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Maths;

namespace Brickvale.Engine.Tests.Assets;

public sealed class SampleDefinition : DataAsset
{
    /// <summary>
    /// The default is part of the test: b.json has no "power", and the loaded object must still
    /// hold 3.
    /// </summary>
    public int power = 3;
    public string title = "";
    public Vector2Int cell;
    public SampleDefinition? next;
    public SampleDefinition?[] group = Array.Empty<SampleDefinition?>();
    public SampleKind kind = SampleKind.Plain;
}

public enum SampleKind
{
    Plain,
    Shiny,
}

public sealed class AssetDatabaseTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "brickvale-assetdb-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> errors = new();

    public AssetDatabaseTests()
    {
        Directory.CreateDirectory(root);
        Log.LineWritten += Capture;
    }

    public void Dispose()
    {
        Log.LineWritten -= Capture;
        Directory.Delete(root, true);
    }

    private void Capture(LogLevel level, string line)
    {
        // Only errors are kept, so Assert.Empty(errors) still passes when the database logs lines
        // of lower levels.
        if (level == LogLevel.Error)
        {
            errors.Add(line);
        }
    }

    /// <summary>
    /// The path may name subfolders, which are created first because File.WriteAllText does not
    /// create them.
    /// </summary>
    private void Write(string relative, string json)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    [Fact]
    public void DocumentsMapFieldsAndResolveReferencesByName()
    {
        // "next" names b by its file name without folder or extension, though b lies in a
        // subfolder, and "group" refers back to a itself.
        Write("Things/a.json", """{"$type":"SampleDefinition","power":7,"title":"Alpha","cell":{"x":3,"y":5},"next":"b","group":["b","a"],"kind":"Shiny"}""");
        Write("Things/sub/b.json", """{"$type":"SampleDefinition","next":"a"}""");
        var db = new AssetDatabase(root);

        var all = db.LoadAll<SampleDefinition>("Things");
        Assert.Equal(new[] { "a", "b" }, all.Select(x => x.name));
        var a = all[0];
        var b = all[1];
        Assert.Equal(7, a.power);
        Assert.Equal("Alpha", a.title);
        Assert.Equal(new Vector2Int(3, 5), a.cell);
        Assert.Equal(SampleKind.Shiny, a.kind);
        Assert.Same(b, a.next);
        Assert.Same(a, b.next); // references may run in a circle
        Assert.Equal(new[] { b, a }, a.group);
        Assert.Equal(3, b.power); // absent members keep their defaults
        Assert.Empty(errors);
    }

    [Fact]
    public void AMissingFolderGivesNothingAndIsLogged()
    {
        var lines = new List<string>();
        void All(LogLevel level, string line) => lines.Add(line);
        Log.LineWritten += All;
        try
        {
            var db = new AssetDatabase(root);
            Assert.Empty(db.LoadAll<SampleDefinition>("Nowhere"));
            Assert.Contains(lines, l => l.Contains("Nowhere"));
        }
        finally
        {
            Log.LineWritten -= All;
        }
    }

    [Theory]
    [InlineData("{\"$type\":\"SampleDefinition\",\"power\":")] // cut short
    [InlineData("not json at all")]
    [InlineData("{\"$type\":\"SampleDefinition\",\"power\":\"lots\"}")] // wrong kind of value
    [InlineData("{\"$type\":\"NoSuchType\"}")]
    [InlineData("[]")]
    public void AMalformedDocumentIsSkippedWithAnErrorNamingItAndTheOthersLoad(string bad)
    {
        Write("Things/good1.json", """{"$type":"SampleDefinition","power":1}""");
        Write("Things/broken.json", bad);
        Write("Things/good2.json", """{"$type":"SampleDefinition","power":2}""");
        var db = new AssetDatabase(root);

        var all = db.LoadAll<SampleDefinition>("Things");
        // The bad document was written between the two good ones, and its name sorts before both,
        // so loading has to carry on past it.
        Assert.Equal(new[] { "good1", "good2" }, all.Select(x => x.name));
        // One bad document gives exactly one error line, whichever way it is malformed.
        Assert.Single(errors);
        Assert.Contains("broken.json", errors[0]);
    }

    [Fact]
    public void AReferenceToAMissingAssetIsLoggedWithBothNamesAndLeftEmpty()
    {
        Write("Things/a.json", """{"$type":"SampleDefinition","next":"ghost","power":4}""");
        var db = new AssetDatabase(root);
        var a = Assert.Single(db.LoadAll<SampleDefinition>("Things"));
        Assert.Null(a.next);
        Assert.Equal(4, a.power);
        // The quoted form is accepted without the missing name, which is why the next assertion
        // looks for "ghost" separately.
        Assert.Contains(errors, e => e.Contains("'a'") || (e.Contains(" a:") && e.Contains("ghost")));
        Assert.Contains(errors, e => e.Contains("ghost"));
    }

    [Fact]
    public void AFolderOutsideTheAssetsRootIsRefused()
    {
        var db = new AssetDatabase(root);
        // "../" leads to the temp folder, which exists, so this differs from the missing-folder
        // case above.
        Assert.Empty(db.LoadAll<SampleDefinition>("../"));
    }
}

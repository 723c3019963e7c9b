/*
 * Checks that BoundedFile gives back the text of a regular file, also through a link, and refuses
 * other things quickly and cheaply. The refusal test takes its cases from OddFileKinds, which puts
 * the odd thing at the path, and runs the read on another thread so that a hang becomes a failed
 * assertion. Each test works in a temporary folder that Dispose removes.
 */
using Brickvale.Engine.Storage;

namespace Brickvale.Engine.Tests.Storage;

/// <summary>Our files are read with a limit and only from regular files: nothing else can cost memory or hang a read.</summary>
public sealed class BoundedFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "brickvale-bounded-" + Guid.NewGuid().ToString("N"));

    public BoundedFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    public static TheoryData<string> Kinds => OddFileKinds.Kinds;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AnythingButARegularFileWithinTheLimitIsRefusedAtOnce(string kind)
    {
        var path = Path.Combine(dir, "info.json");
        // Where the machine cannot make this kind, such as a pipe on Windows, the case ends here
        // and passes without a check.
        if (!OddFileKinds.Make(kind, path))
        {
            return;
        }
        var before = GC.GetTotalAllocatedBytes(true);
        var read = Task.Run(() => BoundedFile.ReadAllText(path, BoundedFile.JsonMaxBytes));

        // A pipe would block the read for ever; a device would feed it for ever.
        SpinWait.SpinUntil(() => read.IsCompleted, TimeSpan.FromSeconds(20));
        Assert.True(read.IsCompleted, kind + ": the read did not return");
        // The task wraps what the read threw in an AggregateException, so the real one is its
        // inner exception. It is null if the read succeeded, and this assertion then fails.
        var e = Assert.IsAssignableFrom<Exception>(read.Exception?.InnerException);
        Assert.True(e is IOException or InvalidDataException, kind + ": " + e);
        Assert.Contains("info.json", e.Message);
        // The bound is 16 MiB for the whole process, well below the 100 MiB file, so reading that
        // file into memory before refusing it would show.
        Assert.True(GC.GetTotalAllocatedBytes(true) - before < 16 << 20, kind + ": the refusal cost memory");
    }

    [Fact]
    public void ARegularFileAndALinkToOneReadWhole()
    {
        var path = Path.Combine(dir, "a.json");
        // The text begins with a byte order mark, which the asserted text below lacks: the read
        // must drop it.
        File.WriteAllText(path, "\uFEFF{\"k\":\"é\"}");
        var link = Path.Combine(dir, "link.json");
        File.CreateSymbolicLink(link, path);

        Assert.Equal("{\"k\":\"é\"}", BoundedFile.ReadAllText(path));
        Assert.Equal("{\"k\":\"é\"}", BoundedFile.ReadAllText(link));
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(Path.Combine(dir, "none"), 10));
        // The file has 13 bytes: 3 for the mark and 10 for the text, where the accented letter
        // takes two. A limit of 4 is exceeded, and the read must throw, not cut the content short.
        Assert.Throws<InvalidDataException>(() => BoundedFile.ReadAllBytes(path, 4));
    }
}

/*
 * Times writing and reading one level graph with the project's own NRBF code and with
 * BinaryFormatter, so that both work on the same input. Setup builds the graph once and serializes
 * it both ways; the read benchmarks parse those stored bytes, while the write benchmarks serialize
 * the shared graph into one reused stream. Setup has to run before the benchmarks and before
 * ExtraFigures, which reports sizes from the stored bytes and checks the writer's output against
 * the reference's.
 */
using BenchmarkDotNet.Attributes;
using Brickvale.Engine.Serialization;

namespace Brickvale.Bench;

/// <summary>Our NRBF writer and reader beside the reference BinaryFormatter, on one full level graph.</summary>
[MemoryDiagnoser]
public class NrbfBenchmarks : IQuickFigures
{
    private readonly MemoryStream _output = new();
    private NrbfLookAlike.Level _level = null!;
    private byte[] _ours = [];
    private byte[] _reference = [];
    private NrbfReadOptions _options = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The benchmark's generated host does not carry the project's runtime option, so the reference is switched on here.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        _level = NrbfLookAlike.Build();
        _options = new NrbfReadOptions { AllowedTypes = NrbfLookAlike.AllowedTypes };
        _ours = NrbfWriter.ToBytes(_level);
        _reference = ReferenceSerialize(_level);
    }

    [Benchmark]
    public long WriteOurs()
    {
        // Setting the length to 0 also brings the position back to 0 but keeps the buffer, so once
        // the first run has grown it, later runs do not pay for growth, and the returned length
        // counts this run's bytes only.
        _output.SetLength(0);
        NrbfWriter.Write(_output, _level);
        return _output.Length;
    }

    [Benchmark(Baseline = true)]
    public long WriteReference()
    {
        _output.SetLength(0);
#pragma warning disable SYSLIB0011 // the reference the file format is measured against, never used by the game
        new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter().Serialize(_output, _level);
#pragma warning restore SYSLIB0011
        return _output.Length;
    }

    /// <summary>
    /// Each call wraps the stored bytes in a new stream, since a read moves the position on and a
    /// shared stream would not start at the first byte again.
    /// </summary>
    [Benchmark]
    public object ReadOurs() => NrbfReader.Read<NrbfLookAlike.Level>(new MemoryStream(_ours), _options);

    [Benchmark]
    public object ReadReference()
    {
#pragma warning disable SYSLIB0011
        return new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter().Deserialize(new MemoryStream(_reference));
#pragma warning restore SYSLIB0011
    }

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        using var gzip = new MemoryStream();
        // The compressed length is read after this call returns, so Compress must leave the stream
        // open.
        GzipPayload.Compress(gzip, s => s.Write(_ours));
        yield return ("NrbfLevelBytes", _ours.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        yield return ("NrbfLevelGzipBytes", gzip.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Under this assembly's own name as the library name, the stream should be the reference's byte for byte.
        byte[] sameLibrary = NrbfWriter.ToBytes(_level, new NrbfWriterOptions { LibraryName = typeof(NrbfLookAlike).Assembly.FullName! });
        yield return ("NrbfSameBytesAsReference", sameLibrary.AsSpan().SequenceEqual(_reference) ? "yes" : "no");
    }

    private static byte[] ReferenceSerialize(object graph)
    {
        using var memory = new MemoryStream();
#pragma warning disable SYSLIB0011
        new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter().Serialize(memory, graph);
#pragma warning restore SYSLIB0011
        return memory.ToArray();
    }
}

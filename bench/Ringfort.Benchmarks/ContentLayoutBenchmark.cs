using System.Text;
using BenchmarkDotNet.Attributes;
using Ringfort.Engine.Content;

namespace Ringfort.Benchmarks;

/// <summary>
/// Loading the same content laid out two ways: every record on one long line, and one record per
/// line. Positions for messages come from a running count, so one long line must cost about what
/// many short ones do (the two are expected within 2x of each other).
/// </summary>
[MemoryDiagnoser]
public class ContentLayoutBenchmark
{
    private string _oneLine = null!;
    private string _perLine = null!;

    /// <summary>Records in the file.</summary>
    [Params(20_000)]
    public int Records { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _oneLine = Write("one-line", Records, separator: " ");
        _perLine = Write("per-line", Records, separator: "\n");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var root in new[] { _oneLine, _perLine }) Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int OneRecordPerLine() => ContentDatabase.Load(_perLine, [typeof(LayoutRecord).Assembly]).Records.Count;

    [Benchmark]
    public int AllOnOneLine() => ContentDatabase.Load(_oneLine, [typeof(LayoutRecord).Assembly]).Records.Count;

    private static string Write(string name, int records, string separator)
    {
        var root = Path.Combine(Path.GetTempPath(), "ringfort-bench-" + name + "-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(root, "definitions"));
        var text = new StringBuilder("[");
        for (int i = 0; i < records; i++)
        {
            if (i > 0) text.Append(',').Append(separator);
            text.Append("{ \"type\": \"LayoutRecord\", \"name\": \"Record").Append(i).Append("\", \"hp\": ").Append(i % 97)
                .Append(", \"speed\": 1.5, \"tag\": \"wave ").Append(i % 13).Append("\" }");
        }
        text.Append(']');
        File.WriteAllText(Path.Combine(root, "definitions", "records.json"), text.ToString());
        return root;
    }
}

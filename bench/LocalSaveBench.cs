using BenchmarkDotNet.Attributes;
using Bullseye.Game;

namespace Bullseye.Bench;

/// <summary>
/// The save store's two hot paths: a set written through to a WAL database file (target: median under 50 µs)
/// and a get answered from the read cache (target: under 100 ns).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LocalSaveBench
{
    private string _folder = string.Empty;
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "bw-save-bench-" + Guid.NewGuid().ToString("N"));
        LocalSave.Open(Path.Combine(_folder, "save.db"));
        if (!LocalSave.IsPersistent)
        {
            throw new InvalidOperationException("the benchmark save did not open as a file");
        }

        // A save about the size of a real one.
        for (var i = 0; i < 300; i++)
        {
            LocalSave.SetInt("FLOOR_LEVEL_" + i + "_1", i);
            LocalSave.SetString("MissionTarget_" + i, (i * 1000).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        LocalSave.SetInt("Grade", 3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        LocalSave.Close();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SetInt_WriteThrough() => LocalSave.SetInt("CountMinute", ++_counter);

    [Benchmark]
    public int GetInt_FromCache() => LocalSave.GetInt("Grade", 0);

    [Benchmark]
    public int GetInt_MissingKey() => LocalSave.GetInt("NoSuchKey", 7);
}

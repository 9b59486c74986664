/*
 * Times single reads and writes against a SQLite settings store in a temporary folder of its own:
 * setup creates the store and adds 100 keys, the benchmarks share it, and cleanup disposes it and
 * deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using Zandel.Platform.Settings;

namespace Zandel.Bench;

/// <summary>Single-key operations on the SQLite store; a write's mean time gives writes per second.</summary>
[MemoryDiagnoser]
public class SettingsStoreBenchmark
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zandel-bench-" + Guid.NewGuid().ToString("N"));
    private SqliteSettingsStore _store = null!;
    /// <summary>
    /// Advanced by each write benchmark, so the value to store is worked out anew on every call.
    /// </summary>
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _store = new SqliteSettingsStore(Path.Combine(_folder, SqliteSettingsStore.FileName));
        for (var i = 0; i < 100; i++)
        {
            _store.SetString($"key{i}", "20");
        }
    }

    [Benchmark]
    public void SetInt() => _store.SetInt("Money_Level", _next++);

    [Benchmark]
    public void SetFloat() => _store.SetFloat("Heat", _next++ * 0.001f);

    [Benchmark]
    public void SetString() => _store.SetString("Money", (_next++ & 1) == 0 ? "1234.5" : "1234.75");

    [Benchmark]
    public int GetInt() => _store.GetInt("Money_Level");

    [GlobalCleanup]
    public void Cleanup()
    {
        // Disposal comes before the delete, because an open database file can block the removal of
        // its folder.
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}

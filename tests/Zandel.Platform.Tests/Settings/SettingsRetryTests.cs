/*
 * Runs a headless engine on a store whose writes fail on demand, and checks the three moments at
 * which the engine retries. The local flag full is captured by the fault hook, so flipping it
 * makes the disk refuse or accept writes while the engine runs.
 */
using Microsoft.Data.Sqlite;
using Zandel.Platform.Hosting;
using Zandel.Platform.Settings;

namespace Zandel.Platform.Tests.Settings;

/// <summary>The engine brings values the store kept in memory to the file: every few real seconds, at pause and at quit.</summary>
public sealed class SettingsRetryTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Theory]
    [InlineData("periodically")]
    [InlineData("at pause")]
    [InlineData("at quit")]
    public void Values_kept_in_memory_are_saved_by_the_engine(string when)
    {
        var full = true;
        var store = new SqliteSettingsStore(_folder.File(SqliteSettingsStore.FileName))
        {
            WriteFault = () => full ? new SqliteException("SQLite Error 13: 'database or disk is full'.", 13) : null,
        };
        using var host = HeadlessHost.Create(settings: store);
        host.Engine.Log.WriteToConsole = false;
        store.SetString("Money", "45");
        host.RunFrames(1);
        full = false;

        switch (when)
        {
            case "periodically":
                // Stops half a second short of the retry interval, where the problem must remain;
                // the next 0.6 seconds pass the mark by 0.1.
                host.RunFor((float)GameEngine.SettingsRetrySeconds - 0.5f);
                Assert.NotNull(store.SaveProblem);
                host.RunFor(0.6f);
                break;
            case "at pause":
                host.Engine.SetPaused(true);
                break;
            case "at quit":
                host.Engine.Quit();
                break;
        }

        Assert.Null(store.SaveProblem);
        // Refuses writes again before the file is read, so a later save cannot supply the value.
        full = true;
        using var reopened = new SqliteSettingsStore(store.Path);
        Assert.Equal("45", reopened.GetString("Money"));
    }

    public void Dispose() => _folder.Dispose();
}

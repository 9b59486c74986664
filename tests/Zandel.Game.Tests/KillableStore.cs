/*
 * Wraps a settings store so that a test can cut off its writes and see which keys were written
 * together. Every call goes on to the inner store, but once Dead is set the writes are dropped
 * without an error while reads still answer. GameFixture gives this wrapper to the host and keeps
 * the inner store for the next start.
 */
using Zandel.Platform.Settings;

namespace Zandel.Game.Tests;

/// <summary>The store as a process sees it: once the process is dead, its writes never land. It counts the batches written.</summary>
internal sealed class KillableStore(ISettingsStore inner) : ISettingsStore
{
    public bool Dead { get; set; }

    /// <summary>The keys of each batch written, in order.</summary>
    public List<string[]> Batches { get; } = [];

    public SettingsSaveProblem? SaveProblem => inner.SaveProblem;

    /// <summary>
    /// Handlers are attached to the inner store itself, so they stay there until removed, even when
    /// this wrapper is no longer used.
    /// </summary>
    public event Action? SaveProblemChanged
    {
        add => inner.SaveProblemChanged += value;
        remove => inner.SaveProblemChanged -= value;
    }

    public bool SavePending() => inner.SavePending();

    public void SetValues(ReadOnlySpan<SettingWrite> writes)
    {
        if (!Dead)
        {
            // The keys are copied out because a span can't be kept. Only batches that go through
            // are listed; single-key writes are not.
            Batches.Add([.. writes.ToArray().Select(static w => w.Key)]);
            inner.SetValues(writes);
        }
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public bool HasKey(string key) => inner.HasKey(key);

    public void SetInt(string key, int value) => Unless(() => inner.SetInt(key, value));

    public void SetFloat(string key, float value) => Unless(() => inner.SetFloat(key, value));

    public void SetString(string key, string value) => Unless(() => inner.SetString(key, value));

    public void DeleteKey(string key) => Unless(() => inner.DeleteKey(key));

    public void DeleteAll() => Unless(inner.DeleteAll);

    private void Unless(Action write)
    {
        if (!Dead)
        {
            write();
        }
    }
}

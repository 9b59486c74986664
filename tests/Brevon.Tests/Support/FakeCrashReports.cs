/*
 * Collects crash-report custom keys as text in one list, whichever overload set them; messages,
 * exceptions and user ids are dropped.
 */
using BrevonSdk.Bridges;

namespace BrevonSdk.Tests.Support;

/// <summary>A crash-reporting service that keeps its custom keys in the order they were set.</summary>
internal sealed class FakeCrashReports : IFirebaseCrashlyticsService
{
    /// <summary>
    /// A list, not a dictionary: setting a key twice leaves two entries.
    /// </summary>
    public List<(string Key, string Value)> Keys { get; } = [];

    public bool IsInitialized => true;

    public void SetCustomKey(string key, string value) => Keys.Add((key, value));

    /// <summary>
    /// The invariant culture keeps the text the same on machines with other number formats.
    /// </summary>
    public void SetCustomKey(string key, int value) => Keys.Add((key, value.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    public void SetCustomKey(string key, float value) => Keys.Add((key, value.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Written out in lower case, since bool.ToString would give "True".
    /// </summary>
    public void SetCustomKey(string key, bool value) => Keys.Add((key, value ? "true" : "false"));

    public void LogMessage(string message)
    {
    }

    public void SetUserId(string identifier)
    {
    }

    public void LogException(Exception exception)
    {
    }

    public void SetCrashlyticsCollectionEnabled(bool enabled)
    {
    }

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }
}

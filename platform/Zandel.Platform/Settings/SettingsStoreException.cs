namespace Zandel.Platform.Settings;

/// <summary>The settings file could not be opened, or a value could not be written to it.</summary>
public sealed class SettingsStoreException : IOException
{
    public const string WriteFailedMessage = "Could not store preference value";

    public SettingsStoreException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}

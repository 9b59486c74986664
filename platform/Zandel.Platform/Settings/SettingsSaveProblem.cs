namespace Zandel.Platform.Settings;

/// <summary>
/// Why the store keeps values only in memory: its file (<paramref name="Path"/>) could not be opened at all
/// (<paramref name="CannotOpen"/>) or refused a write, for <paramref name="Cause"/>.
/// </summary>
public sealed record SettingsSaveProblem(string Path, string Cause, bool CannotOpen)
{
    public string FileName => System.IO.Path.GetFileName(Path);
}

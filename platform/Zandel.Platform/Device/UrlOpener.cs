using System.Diagnostics;
using Zandel.Platform.Logging;

namespace Zandel.Platform.Device;

/// <summary>Opens links in the user's browser; only absolute http and https links are ever opened.</summary>
public abstract class UrlOpener
{
    private readonly EngineLog _log;

    protected UrlOpener(EngineLog log) => _log = log;

    public static bool IsOpenable(string? url, out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Returns false, and opens nothing, for anything but an absolute http or https link.</summary>
    public bool Open(string? url)
    {
        if (!IsOpenable(url, out var uri))
        {
            _log.Warning($"Refused to open '{url}': only absolute http and https links are opened.");
            return false;
        }

        Launch(uri!);
        return true;
    }

    protected abstract void Launch(Uri uri);
}

/// <summary>Hands the link to the desktop's default handler.</summary>
public sealed class SystemUrlOpener : UrlOpener
{
    private readonly EngineLog _log;

    public SystemUrlOpener(EngineLog log)
        : base(log) => _log = log;

    protected override void Launch(Uri uri)
    {
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { uri.AbsoluteUri }, UseShellExecute = false };
            using var process = Process.Start(start);
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning($"Could not open {uri.AbsoluteUri}: {error.Message}");
        }
    }
}

/// <summary>Keeps the links it was asked to open, for the headless host and tests.</summary>
public sealed class RecordingUrlOpener : UrlOpener
{
    private readonly List<Uri> _opened = [];

    public RecordingUrlOpener(EngineLog log)
        : base(log)
    {
    }

    public IReadOnlyList<Uri> Opened => _opened;

    protected override void Launch(Uri uri) => _opened.Add(uri);
}

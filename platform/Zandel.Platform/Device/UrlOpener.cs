using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Zandel.Platform.Logging;

namespace Zandel.Platform.Device;

/// <summary>
/// Opens links in the user's browser; only absolute http and https links are ever opened, and the store app's
/// "market://details?id=…" page of one app.
/// </summary>
public abstract class UrlOpener
{
    private const string StoreScheme = "market";

    private readonly EngineLog _log;

    protected UrlOpener(EngineLog log) => _log = log;

    public static bool IsOpenable(string? url, [NotNullWhen(true)] out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Whether the link is "market://details?id=" followed by a package name (and maybe more query).</summary>
    public static bool IsStoreLink(string? url) => StorePackage(url) is not null;

    /// <summary>The package a store link names, or null when the link is not a store link.</summary>
    public static string? StorePackage(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != StoreScheme || uri.Host != "details"
            || uri.AbsolutePath is not ("" or "/") || !string.IsNullOrEmpty(uri.Fragment))
        {
            return null;
        }

        foreach (var pair in uri.Query.TrimStart('?').Split('&'))
        {
            if (pair.StartsWith("id=", StringComparison.Ordinal) && IsPackageName(pair[3..]))
            {
                return pair[3..];
            }
        }

        return null;
    }

    /// <summary>Returns false, and opens nothing, for anything but an absolute http or https link or a store link.</summary>
    public bool Open(string? url)
    {
        if (IsOpenable(url, out var uri) || IsStoreLink(url))
        {
            Launch(uri ?? new Uri(url!));
            return true;
        }

        _log.Warning($"Refused to open '{url}': only absolute http and https links and store links are opened.");
        return false;
    }

    // Letters, digits and underscores in dot-separated parts, as store package names are.
    private static bool IsPackageName(string name) =>
        name.Length is > 0 and <= 255 && name.Split('.').All(static part => part.Length > 0 && part.All(static c => char.IsAsciiLetterOrDigit(c) || c == '_'));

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
        // A desktop has no store app: its page opens in the browser.
        if (StorePackage(uri.OriginalString) is { } package)
        {
            uri = new Uri("https://play.google.com/store/apps/details?id=" + package);
        }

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

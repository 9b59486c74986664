using System.Globalization;
using Zandel.Platform.Text;

namespace Zandel.Platform.Device;

/// <summary>What the game and the SDK know of the application and the machine.</summary>
public sealed class DeviceInfo
{
    private const string InstallIdFile = "install-id";

    /// <param name="product">The game's facts; <see cref="ProductInfo.Unnamed"/> when the host names none.</param>
    public DeviceInfo(AppFolders folders, ProductInfo? product = null)
    {
        Product = product ?? ProductInfo.Unnamed;
        InstallId = LoadOrCreateInstallId(folders.DataPath);
    }

    /// <summary>The game's facts as the host gave them.</summary>
    public ProductInfo Product { get; }

    public string ApplicationIdentifier => Product.ApplicationIdentifier;

    public string Version => Product.Version;

    public string ProductName => Product.Name;

    public string Platform => OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : "Desktop";

    public string DeviceModel => "Desktop";

    public string OperatingSystemName => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>A random identifier made once per install and kept in the data folder.</summary>
    public string InstallId { get; }

    /// <summary>The player's language and region, settable in tests.</summary>
    public CultureInfo Culture { get; set; } = CultureInfo.CurrentUICulture;

    /// <summary>Two-letter language code ("en").</summary>
    public string Language => Culture.TwoLetterISOLanguageName;

    /// <summary>Two-letter region code ("US"), empty when the culture names none.</summary>
    public string Region
    {
        get
        {
            try
            {
                return Culture.IsNeutralCulture || Culture.Name.Length == 0 ? string.Empty : new RegionInfo(Culture.Name).TwoLetterISORegionName;
            }
            catch (ArgumentException)
            {
                return string.Empty;
            }
        }
    }

    private static string LoadOrCreateInstallId(string dataPath)
    {
        var path = Path.Combine(dataPath, InstallIdFile);
        try
        {
            if (File.Exists(path) && StrictUtf8.TryReadFile(path)?.Trim() is { } stored && Guid.TryParse(stored, out _))
            {
                return stored;
            }

            var created = Guid.NewGuid().ToString();
            AtomicFile.WriteAllText(path, created);
            return created;
        }
        catch (IOException)
        {
            return Guid.NewGuid().ToString();
        }
        catch (UnauthorizedAccessException)
        {
            return Guid.NewGuid().ToString();
        }
    }
}

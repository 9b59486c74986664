namespace Orvex.Server;

/// <summary>Where the server keeps its data and how it answers; read from the "Orvex" configuration section.</summary>
public sealed class OrvexOptions
{
    public const string Section = "Orvex";
    public const string DefaultUrl = "http://127.0.0.1:5180";

    /// <summary>Folder of the SQLite database; created on first start.</summary>
    public string DataDir { get; set; } = DefaultDataDir();

    /// <summary>A PostgreSQL connection string; when set, SQLite is not used and instances may share the database.</summary>
    public string? PostgreSql { get; set; }

    /// <summary>Base of the absolute URLs in queue answers when the server sits behind a proxy; else the request's own.</summary>
    public string? PublicUrl { get; set; }

    /// <summary>Largest request body accepted, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 16 * 1024;

    private static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "Orvex.Server");
    }
}

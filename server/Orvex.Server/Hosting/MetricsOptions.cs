namespace Orvex.Server.Hosting;

/// <summary>Where request and batch metrics go; section "Orvex:Metrics". Off unless an exporter is named.</summary>
public sealed class MetricsOptions
{
    public const string Section = "Orvex:Metrics";
    public const string Prometheus = "prometheus";
    public const string Console = "console";

    /// <summary>"prometheus" (a scrape endpoint at <see cref="ScrapePath"/>), "console" (printed every interval), or empty.</summary>
    public string? Exporter { get; set; }

    public string ScrapePath { get; set; } = "/metrics";

    /// <summary>How often the console exporter prints, in seconds.</summary>
    public int ConsoleIntervalSeconds { get; set; } = 60;
}

namespace Vantic.FilteredLogger.Config;

/// <summary>The filter of one log category ("Vantic.Privacy"): which severities it shows and from which priority on.</summary>
public sealed class CategoryConfig
{
    public string category = string.Empty;
    public Severity logTypeFilter = SeverityFilter.AllBits;
    public uint minimumPriority = Logger.DefaultPriority;
    public bool readOnlyCategory;

    /// <summary>The mask of three switches: info, warning, error.</summary>
    public static Severity EvaluateSeverityFilter(bool logInfo, bool logWarning, bool logError) =>
        (logInfo ? Severity.Info : Severity.None) | (logWarning ? Severity.Warning : Severity.None) | (logError ? Severity.Error : Severity.None);

    /// <summary>The mask of three switches in order: info, warning, error.</summary>
    public static Severity EvaluateSeverityFilter(bool[] switches)
    {
        ArgumentNullException.ThrowIfNull(switches);
        if (switches.Length != 3)
        {
            throw new ArgumentException("Expected three switches: info, warning, error.", nameof(switches));
        }

        return EvaluateSeverityFilter(switches[0], switches[1], switches[2]);
    }
}

namespace BrevonSdk;

/// <summary>The facade's own version, reported in crash keys and attribution metadata.</summary>
public static class BrevonVersion
{
    public const string Version = "1.42.1";
}

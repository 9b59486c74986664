namespace Vantic.Utility;

/// <summary>The base folder a relative path is resolved against.</summary>
public enum TargetDirectory
{
    /// <summary>No base: the path is used unchanged.</summary>
    Global = 0,
    DataPath = 1,
    PersistentDataPath = 2,
    Cache = 3,
    StreamingAssets = 4,
}

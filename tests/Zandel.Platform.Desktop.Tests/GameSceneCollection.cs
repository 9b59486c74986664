namespace Zandel.Platform.Desktop.Tests;

/// <summary>Tests that build the game scene in this process: its singletons are process-wide, so one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class GameSceneCollection
{
    public const string Name = "game scene";
}

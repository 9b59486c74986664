namespace Vantic.Privacy.Tests.Support;

/// <summary>Tests that start the SDK through its static entry points run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticState
{
    public const string Name = "SDK static state";
}

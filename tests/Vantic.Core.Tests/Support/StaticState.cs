namespace Vantic.Core.Tests.Support;

/// <summary>Tests that wire the SDK's static entry points run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticState
{
    public const string Name = "SDK static state";
}

namespace Vantic.CrossPromo.Tests.Support;

/// <summary>Tests that start the SDK share its static entry points, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdkState
{
    public const string Name = "SDK static state";
}

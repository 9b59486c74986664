namespace Zandel.Testing;

/// <summary>
/// Classes that start the SDK run one at a time: <c>Core</c>, <c>Log</c>, the main-thread dispatcher and the engine's
/// current instance are one per process, and an instance of their own for each test would mean ambient state in the
/// shipped shells, a change of behaviour not worth the seconds these assemblies take.
/// </summary>
/// <remarks>Compiled into every test assembly, as xUnit reads collection definitions only from the tests' own.</remarks>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "SDK static state";
}

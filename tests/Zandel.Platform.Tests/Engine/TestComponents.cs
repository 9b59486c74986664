/*
 * Components shared by the engine tests, each making the engine's calls visible in its own way: as
 * entries in a list, as an exception, or as counters. A test adds one to a scene object, runs
 * frames and then reads the result.
 */
using Zandel.Platform.Scenes;

namespace Zandel.Platform.Tests.Engine;

/// <summary>Writes every lifecycle call it receives into a shared journal.</summary>
internal sealed class JournalComponent : Component
{
    /// <summary>
    /// Awake writes here during AddComponent, so a test has to set its own list in the initializer
    /// before adding the component.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Tag { get; set; } = "c";

    protected internal override void Awake() => Journal.Add($"{Tag}.awake");

    protected internal override void OnEnable() => Journal.Add($"{Tag}.enable");

    protected internal override void Start() => Journal.Add($"{Tag}.start");

    protected internal override void FixedUpdate() => Journal.Add($"{Tag}.fixed");

    protected internal override void Update() => Journal.Add($"{Tag}.update");

    protected internal override void OnDisable() => Journal.Add($"{Tag}.disable");

    protected internal override void OnDestroy() => Journal.Add($"{Tag}.destroy");
}

internal sealed class ThrowingComponent : Component
{
    protected internal override void Update() => throw new InvalidOperationException("boom in update");
}

internal sealed class CountingComponent : Component
{
    public int Updates { get; private set; }

    /// <summary>
    /// Counts fixed steps, which can be none or several in a frame, unlike Updates.
    /// </summary>
    public int Steps { get; private set; }

    protected internal override void Update() => Updates++;

    protected internal override void FixedUpdate() => Steps++;
}

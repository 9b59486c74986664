/*
 * Notes Initialize and Deinitialize in the journal, and holds the ready callback until a test
 * calls Ready, while Deinitialize reports finished at once.
 */
using Vantic.Initialization;

namespace Vantic.CoreTests.Initialization;

/// <summary>A remote-configuration handler that notes its calls and reports ready only when told.</summary>
public sealed class RecordingHandler(Journal journal) : IRemoteConfigHandler
{
    public const string TypeName = "Tests.RecordingHandler";

    private Action? _ready;

    public void Initialize(Action? ready)
    {
        journal.Note("init handler" + (ready is null ? string.Empty : " waited for"));
        _ready = ready;
    }

    public void Deinitialize(Action? finished)
    {
        journal.Note("deinit handler");
        finished?.Invoke();
    }

    /// <summary>
    /// The exchange empties the field, so a second call, or one before Initialize, does nothing.
    /// </summary>
    public void Ready() => Interlocked.Exchange(ref _ready, null)?.Invoke();
}

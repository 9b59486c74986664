using Zandel.Platform.Hosting;
using Zandel.Platform.Routines;
using Zandel.Platform.Scenes;

namespace BrevonSdk.Startup;

/// <summary>
/// The facade's timed sequences and thread hand-over, run by the engine's frame loop and owned by the facade's
/// object, so they end with it.
/// </summary>
public sealed class FacadeScheduler
{
    private readonly GameEngine _engine;
    private readonly ILiveness _owner;

    public FacadeScheduler(GameEngine engine, ILiveness owner)
    {
        _engine = engine;
        _owner = owner;
    }

    public bool IsMainThread => _engine.IsMainThread;

    /// <summary>Starts a timed sequence on the facade's object.</summary>
    public Routine Start(IEnumerator<Wait> body) => _engine.Routines.Start(body, _owner);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of real time, unless the returned routine is stopped first.</summary>
    public Routine AfterRealSeconds(float seconds, Action action) => _engine.Routines.After(Wait.ForRealSeconds(seconds), action, _owner);

    /// <summary>Runs <paramref name="action"/> now on the main thread, or hands it to the main thread's queue from any other.</summary>
    public void OnMainThread(Action action)
    {
        if (_engine.IsMainThread)
        {
            action();
            return;
        }

        _engine.MainThread.Post(() =>
        {
            if (_owner.IsAlive)
            {
                action();
            }
        });
    }
}

/*
 * Serves both target roles through one Run method, which records the call under the target's name
 * and then returns or throws whatever Answer gives.
 */
namespace Vantic.CrossPromo.Tests.Support;

/// <summary>An impression and click target whose answer, priority and failures the test chooses; it records each call.</summary>
public sealed class ScriptedTarget(string name, int priority, List<string> calls) : IImpressionTarget, IClickTarget
{
    public Func<bool> Answer { get; set; } = () => false;

    public bool ThrowOnInitialize { get; init; }

    public int Priority => priority;

    public void Initialize()
    {
        if (ThrowOnInitialize)
        {
            throw new InvalidOperationException(name + " cannot start");
        }
    }

    public void Deinitialize() => calls.Add(name + " deinitialized");

    public Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo info) => Run("impression");

    public Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo info) => Run("click");

    private async Task<bool> Run(string what)
    {
        // Yielding first makes the rest run asynchronously, so callers get an unfinished task and
        // must wait for it.
        await Task.Yield();
        // The continuation may run on another thread, and several targets share this list.
        lock (calls)
        {
            calls.Add(name + " " + what);
        }

        return Answer();
    }
}

using Zandel.Platform.Input;
using Zandel.Platform.Routines;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>
/// A short scripted session driven through the engine's pointer, as a player's mouse would:
/// hold the card, let go, then press the speed upgrade. Used for demo runs and screenshots.
/// </summary>
public sealed class ScriptedPlay : Component
{
    /// <summary>Seconds before the first touch, so the scene has settled.</summary>
    public float startDelay = 0.5f;

    /// <summary>How long the card is held.</summary>
    public float holdSeconds = 4.6f;

    /// <summary>Pause after letting go, while the buttons come back.</summary>
    public float releasePause = 0.6f;

    /// <summary>Time left after the purchase before the run counts as finished.</summary>
    public float settleSeconds = 0.4f;

    public bool Finished { get; private set; }

    public event Action? Completed;

    /// <summary>Adds the run to the scene; it starts with the next frame.</summary>
    public static ScriptedPlay Attach(ScriptsContainer scripts) =>
        scripts.Engine.Scene.CreateObject("ScriptedPlay").AddComponent<ScriptedPlay>();

    protected override void Start() => StartRoutine(Run());

    private IEnumerator<Wait> Run()
    {
        var scripts = ScriptsContainer.Instance!;
        var input = Engine.Input;
        yield return Wait.ForSeconds(startDelay);

        var card = Engine.Scene.FindFirst<TouchTarget>()!;
        Engine.Scene.Camera.WorldToCanvas(card.Transform.Position, out var cardPoint);
        input.SetPointer(true, cardPoint);
        yield return Wait.ForSeconds(holdSeconds);
        input.SetPointer(false, cardPoint);
        yield return Wait.ForSeconds(releasePause);

        var speedButton = scripts.upgradeManager.upgrades[0].button;
        var buttonPoint = speedButton.WorldCenter;
        input.SetPointer(true, buttonPoint);
        yield return Wait.NextFrame;
        input.SetPointer(false, buttonPoint);
        yield return Wait.ForSeconds(settleSeconds);

        Finished = true;
        Completed?.Invoke();
    }
}

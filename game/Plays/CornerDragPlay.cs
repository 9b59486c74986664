using System.Numerics;
using Zandel.Platform.Routines;

namespace Zandel.Game;

/// <summary>
/// A held drag through the canvas corners (top left, top right, bottom right, bottom left, top left), as a tester
/// unlocks the tester panel, once remote configuration has had time for its first fetch; and the debugger it opens.
/// </summary>
internal static class CornerDragPlay
{
    public const float FetchWait = 3f;

    private static readonly Vector2[] Corners = [new(40f, 260f), new(1040f, 260f), new(1040f, 1880f), new(40f, 1880f), new(40f, 260f)];

    public static IEnumerator<Wait> Play(ScriptedPlay play)
    {
        var input = play.Engine.Input;
        yield return Wait.ForRealSeconds(FetchWait);
        foreach (var corner in Corners)
        {
            input.SetPointer(true, corner);
            yield return Wait.NextFrame;
            yield return Wait.NextFrame;
        }

        input.SetPointer(false, Corners[^1]);
        yield return Wait.ForRealSeconds(0.5f);
    }

    /// <summary>The tester panel unlocked, its mediation debugger opened, then the panel closed over the debugger.</summary>
    public static IEnumerator<Wait> Debugger(ScriptedPlay play)
    {
        yield return Wait.For(Play(play));
        var panel = play.Engine.Ui.FindChild("TesterGUI");
        if (panel is not { ActiveInHierarchy: true })
        {
            play.Engine.Log.Warning("The tester panel did not open; the debugger stays shut.");
            yield break;
        }

        play.Step("opens the mediation debugger from the tester panel");
        yield return Wait.For(play.Press(panel.FindChild("Applovin Debugger")!));
        yield return Wait.ForRealSeconds(0.5f);
        play.Step("closes the tester panel");
        yield return Wait.For(play.Press(panel.FindChild("Exit Tester Mode")!));
        yield return Wait.ForRealSeconds(1f);
    }
}

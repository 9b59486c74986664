using Zandel.Game;
using Zandel.Platform.Desktop;
using Zandel.Platform.Plugins;

namespace Zandel.Desktop;

/// <summary>
/// Plays the scripted session in the window instead of the mouse, as a player would: the privacy
/// popup of a first start is accepted first. Then the picture is saved if asked.
/// </summary>
internal static class ScriptedRun
{
    // Ten minutes of frames at 60 fps: a script that never finishes still ends the run.
    private const int MaxFrames = 36_000;

    public static int Run(DesktopHost host, ScriptsContainer scripts, DesktopPlugins plugins, LaunchOptions launch)
    {
        host.MouseDrivesPointer = false;
        var play = ScriptedPlay.Attach(scripts);
        for (var frame = 0; !play.Finished && frame < MaxFrames; frame++)
        {
            if (plugins.PrivacyPopup.Dialog is { IsOpen: true } popup && !host.Engine.Input.IsDown)
            {
                TapAt(host, popup.AcceptButton.WorldCenter);
            }

            if (!host.Step())
            {
                return 0;
            }
        }

        return host.Run(launch.Frames ?? 1, launch.ScreenshotPath);
    }

    private static void TapAt(DesktopHost host, System.Numerics.Vector2 canvasPoint)
    {
        host.Engine.Input.SetPointer(true, canvasPoint);
        host.Step();
        host.Engine.Input.SetPointer(false, canvasPoint);
    }
}

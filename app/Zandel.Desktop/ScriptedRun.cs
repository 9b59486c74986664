using Zandel.Game;
using Zandel.Platform.Desktop;

namespace Zandel.Desktop;

/// <summary>Plays the scripted session in the window instead of the mouse, then saves the picture if asked.</summary>
internal static class ScriptedRun
{
    // Ten minutes of frames at 60 fps: a script that never finishes still ends the run.
    private const int MaxFrames = 36_000;

    public static int Run(DesktopHost host, ScriptsContainer scripts, LaunchOptions launch)
    {
        host.MouseDrivesPointer = false;
        var play = ScriptedPlay.Attach(scripts);
        for (var frame = 0; !play.Finished && frame < MaxFrames; frame++)
        {
            if (!host.Step())
            {
                return 0;
            }
        }

        return host.Run(launch.Frames ?? 1, launch.ScreenshotPath);
    }
}

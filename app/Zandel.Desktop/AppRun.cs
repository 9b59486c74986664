using System.Numerics;
using Zandel.Game;
using Zandel.Platform.Desktop;
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Desktop;

/// <summary>
/// The window's loop for the launch options: the mouse or a scripted play, a frame count, a
/// screenshot of the last frame and a frame-time report at exit. A scripted play answers the
/// privacy popup of a first start as a player would, by pressing its accept button.
/// </summary>
internal static class AppRun
{
    // Ten minutes of frames at 60 fps: a script that never finishes still ends the run.
    private const int MaxScriptFrames = 36_000;

    // Start-up frames (first uploads, compilation) left out of the report when the whole run is measured.
    private const int WarmUpFrames = 60;

    public static int Run(DesktopHost host, ScriptsContainer scripts, DesktopPlugins plugins, LaunchOptions launch)
    {
        var stats = launch.Stats ? new FrameStats() : null;
        ScriptedPlay? play = null;
        if (launch.Script is { } name)
        {
            host.MouseDrivesPointer = false;
            play = ScriptedPlay.Attach(scripts, name);
        }

        var frame = 0;
        bool Step()
        {
            if (play is not null && plugins.PrivacyPopup.Dialog is { IsOpen: true } popup && !host.Engine.Input.IsDown)
            {
                PressAndRelease(host, popup.AcceptButton.WorldCenter);
            }

            var running = host.Step();
            frame++;
            var measured = play is { playName: ScriptedPlay.FullPile } ? play.Measuring : frame > WarmUpFrames;
            stats?.FrameEnded(measured, host.Engine.Physics.BodyCount);
            return running;
        }

        var ended = false;
        while (play is { Finished: false } && frame < MaxScriptFrames && !ended)
        {
            ended = !Step();
        }

        // A play may end with an advert still up (halfway through a video): the frames after it take the mouse
        // again, so a tester can close it by hand and see how it ends.
        host.MouseDrivesPointer = true;

        // The advert to show waits for the server's answer and its files.
        var showcase = launch.CrossPromo is { } unit ? CrossPromoShowcase.For(host.Engine, unit) : null;
        while (showcase is { Shown: false } && frame < MaxScriptFrames && !ended)
        {
            showcase.Step();
            ended = !Step();
        }

        // Then a few frames (one after a play; the frame count, or 60 before a screenshot, without one),
        // the last of them saved as the screenshot; with neither, until the window closes.
        var tail = play is not null || showcase is not null ? launch.Frames ?? 1 : launch.Frames ?? (launch.ScreenshotPath is null ? null : DesktopHost.DefaultScreenshotFrames);
        var plain = tail is null ? int.MaxValue : tail.Value - (launch.ScreenshotPath is null ? 0 : 1);
        for (var i = 0; i < plain && !ended; i++)
        {
            ended = !Step();
        }

        var exitCode = launch.ScreenshotPath is null ? 0 : ended ? 1 : host.Run(1, launch.ScreenshotPath);
        if (stats is not null)
        {
            Console.WriteLine(stats.Report($"{DesktopHostOptions.DefaultWidth}x{DesktopHostOptions.DefaultHeight}" + (play is null ? string.Empty : ", play " + play.playName), launch.Fps ?? LaunchOptions.DefaultFps));
        }

        return exitCode;
    }

    // Down for one frame, up on the next: a tap the popup's button takes as a click.
    private static void PressAndRelease(DesktopHost host, Vector2 canvasPoint)
    {
        host.Engine.Input.SetPointer(true, canvasPoint);
        host.Step();
        host.Engine.Input.SetPointer(false, canvasPoint);
    }
}

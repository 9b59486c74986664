/*
 * Runs the desktop app with command-line options and checks its exit code, its printed text and,
 * for the window runs, the picture it saves. The first-start test looks for a white panel at a
 * fixed pixel. The scripted test instead builds the same scene headless in SceneLandmarks, maps
 * the card and a button to window pixels, and inspects the picture around those points. Colours
 * are judged by counting distinct values, by hue or by closeness, so that small rendering
 * differences do not fail a test.
 */
using System.Numerics;
using Zandel.Game;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;

namespace Zandel.Platform.Desktop.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test has its own folder name. Nothing is
    /// created here; the folder appears only when something is written under it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zandel-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A run may leave no folder behind, as with the bad option, and Directory.Delete throws
        // when the path does not exist.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_first_start_shows_the_game_under_the_privacy_popup()
    {
        var shot = Path.Combine(_folder, "first.png");

        // The data folder is new, so no earlier answer to the popup can be stored there. The white
        // panel check below depends on that.
        var (exitCode, output) = DesktopApp.Run(window: true, "--msaa", "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // Every second pixel in both directions is read, 270 x 480 of them here. A frame of one
        // flat colour would count as 1.
        Assert.True(DistinctColours(image) > 500, "the picture is nearly blank");
        // x = 270 is the middle of the 540 pixel width; y = 400 lies a little above the middle of
        // the height.
        var (r, g, b) = image[270, 400];
        Assert.True(r > 230 && g > 230 && b > 230, $"no white popup panel in the middle, found {(r, g, b)}");
    }

    [WindowFact]
    public void A_scripted_play_accepts_the_popup_and_plays_the_card_and_the_upgrade_buttons()
    {
        var shot = Path.Combine(_folder, "scripted.png");

        var (exitCode, output) = DesktopApp.Run(window: true, "--msaa", "--fps", "0", "--script", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // Positions come from the same scene built headless: the 3D pass draws with the view and
        // projection that picking uses, and the UI with the same letterbox.
        var (card, button, backdrop, buttonColour) = SceneLandmarks();
        // A radius of 20 covers 41 x 41 = 1681 pixels, so at least 841 must have the button's hue.
        // The rest leaves room for a label or an edge.
        Assert.True(ShareOfHue(image, button, 20, buttonColour) > 0.5, $"no button colour around {button}");
        AssertNear(backdrop, image[4, 4]);

        // A lit card with fans is busy where the plain backdrop gradient would be nearly flat.
        Assert.True(DistinctColours(image, card, 60) > 80, $"the card is missing at {card}");
    }

    [Fact]
    public void A_bad_option_stops_the_app_with_usage_and_exit_code_2()
    {
        var (exitCode, output) = DesktopApp.Run(window: false, "--frames", "lots");

        Assert.Equal(2, exitCode);
        Assert.Contains("--frames wants a whole number", output);
        Assert.Contains("Usage:", output);
    }

    [Fact]
    public void Without_a_display_the_app_says_so_instead_of_crashing()
    {
        var (exitCode, output) = DesktopApp.RunWithoutDisplay("--frames", "1", "--data-dir", Path.Combine(_folder, "data"));

        Assert.Equal(1, exitCode);
        Assert.Contains("No display", output);
    }

    private static (Vector2 Card, Vector2 Button, Color Backdrop, Color ButtonColour) SceneLandmarks()
    {
        using var host = HeadlessHost.Create();
        var scripts = GameScene.Build(host.Engine);
        host.RunFrames(1);
        // This size must equal the picture size the caller asserts, or the landmarks would point
        // at the wrong pixels.
        var letterbox = Letterbox.Fit(540, 960);
        var target = host.Engine.Scene.FindFirst<Zandel.Platform.Input.TouchTarget>()!;
        Assert.True(host.Engine.Scene.Camera.WorldToCanvas(target.Transform.Position, out var card));
        // The offset is added in canvas units, before the letterbox mapping, so it scales with the
        // window like the button itself.
        var button = scripts.upgradeManager.upgrades[0].button.WorldCenter + new Vector2(0f, -120f);
        return (letterbox.CanvasToWindow(card), letterbox.CanvasToWindow(button), host.Engine.Scene.Lighting.BackgroundTop, GameData.Shipped.Colors.Ui.ButtonActive);
    }

    private static int DistinctColours(PngImage image) => DistinctColours(image, 0, 0, image.Width - 1, image.Height - 1, step: 2);

    /// <summary>
    /// The square is not clamped to the picture, so the centre must lie at least the radius away
    /// from each edge.
    /// </summary>
    private static int DistinctColours(PngImage image, Vector2 centre, int radius) =>
        DistinctColours(image, (int)centre.X - radius, (int)centre.Y - radius, (int)centre.X + radius, (int)centre.Y + radius, step: 1);

    /// <summary>
    /// Both ends of the ranges are read, which is why the whole-picture overload passes width and
    /// height less one.
    /// </summary>
    private static int DistinctColours(PngImage image, int left, int top, int right, int bottom, int step)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = top; y <= bottom; y += step)
        {
            for (var x = left; x <= right; x += step)
            {
                colours.Add(image[x, y]);
            }
        }

        return colours.Count;
    }

    // Lighting changes brightness, not hue: count the pixels of the colour's hue around a point.
    private static double ShareOfHue(PngImage image, Vector2 centre, int radius, Color colour)
    {
        var wanted = Hue(colour.R, colour.G, colour.B);
        int matching = 0, total = 0;
        for (var y = (int)centre.Y - radius; y <= (int)centre.Y + radius; y++)
        {
            for (var x = (int)centre.X - radius; x <= (int)centre.X + radius; x++)
            {
                var (r, g, b) = image[x, y];
                var hue = Hue(r / 255f, g / 255f, b / 255f);
                var max = Math.Max(r, Math.Max(g, b));
                // Black would divide by zero and gets 0. A pixel of (200, 100, 50) gives 150 / 200
                // = 0.75 and can count; greys give 0 and are left out, although Hue reports them
                // as 0 degrees like red.
                var saturation = max == 0 ? 0 : (max - Math.Min(r, Math.Min(g, b))) / (float)max;
                // Hue is a circle, so the difference is wrapped to -180..180 first. With hue 355
                // and wanted 5: 355 - 5 + 540 = 890, modulo 360 is 170, less 180 is -10, which is
                // within 15 degrees.
                if (saturation > 0.45f && Math.Abs(((hue - wanted + 540f) % 360f) - 180f) < 15f)
                {
                    matching++;
                }

                total++;
            }
        }

        return matching / (double)total;
    }

    /// <summary>
    /// Returns degrees from 0 up to but not including 360. Only ratios of the channels matter, but
    /// a grey also returns 0, so callers must check the saturation themselves.
    /// </summary>
    private static float Hue(float r, float g, float b)
    {
        var max = MathF.Max(r, MathF.Max(g, b));
        var delta = max - MathF.Min(r, MathF.Min(g, b));
        if (delta <= 0f)
        {
            return 0f;
        }

        // The largest channel picks the sector: red around 0, green around 2, blue around 4, each
        // step being 60 degrees. (1, 0, 0.5) gives -0.5, so -30 degrees, which the next line turns
        // into 330.
        var hue = max == r ? (g - b) / delta : max == g ? 2f + ((b - r) / delta) : 4f + ((r - g) / delta);
        return ((hue * 60f) + 360f) % 360f;
    }

    /// <summary>
    /// The expected channels run from 0 to 1 and are scaled to bytes; each may differ by less than
    /// 16 of 255.
    /// </summary>
    private static void AssertNear(Color expected, (byte R, byte G, byte B) actual)
    {
        var close = Math.Abs((expected.R * 255f) - actual.R) < 16f
            && Math.Abs((expected.G * 255f) - actual.G) < 16f
            && Math.Abs((expected.B * 255f) - actual.B) < 16f;
        Assert.True(close, $"expected about {expected}, got {actual}");
    }
}

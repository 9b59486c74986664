using System.Numerics;
using Zandel.Desktop;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;

namespace Zandel.Platform.Desktop.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zandel-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void The_demo_window_shows_the_lit_card_the_button_and_the_backdrop()
    {
        var shot = Path.Combine(_folder, "shot.png");

        var (exitCode, output) = DesktopApp.Run(window: true, "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(DistinctColours(image) > 500, "the picture is nearly blank");

        // Where the demo's camera puts the card, the picture is the card's colour: the 3D pass
        // draws with the same view and projection that picking uses.
        var card = CardCentreInWindow();
        Assert.True(ShareOfHue(image, card, 30, DemoScene.CardColor) > 0.5, $"no card colour around {card}");
        Assert.True(ShareOfHue(image, DemoScene.ButtonCenter / 2f, 20, DemoScene.ButtonColor) > 0.5, "no button colour where the button is");
        AssertNear(DemoScene.BackdropTop, image[4, 4]);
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

    private static Vector2 CardCentreInWindow()
    {
        using var host = HeadlessHost.Create();
        var card = DemoScene.Build(host.Engine);
        host.RunFrames(1);
        Assert.True(host.Engine.Scene.Camera.WorldToCanvas(card.Transform.Position, out var canvas));
        return Letterbox.Fit(540, 960).CanvasToWindow(canvas);
    }

    private static int DistinctColours(PngImage image)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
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
                var saturation = max == 0 ? 0 : (max - Math.Min(r, Math.Min(g, b))) / (float)max;
                if (saturation > 0.45f && Math.Abs(((hue - wanted + 540f) % 360f) - 180f) < 15f)
                {
                    matching++;
                }

                total++;
            }
        }

        return matching / (double)total;
    }

    private static float Hue(float r, float g, float b)
    {
        var max = MathF.Max(r, MathF.Max(g, b));
        var delta = max - MathF.Min(r, MathF.Min(g, b));
        if (delta <= 0f)
        {
            return 0f;
        }

        var hue = max == r ? (g - b) / delta : max == g ? 2f + ((b - r) / delta) : 4f + ((r - g) / delta);
        return ((hue * 60f) + 360f) % 360f;
    }

    private static void AssertNear(Color expected, (byte R, byte G, byte B) actual)
    {
        var close = Math.Abs((expected.R * 255f) - actual.R) < 16f
            && Math.Abs((expected.G * 255f) - actual.G) < 16f
            && Math.Abs((expected.B * 255f) - actual.B) < 16f;
        Assert.True(close, $"expected about {expected}, got {actual}");
    }
}

/*
 * Runs the built app in its own process with the inspector switched on, has it save a screenshot
 * and judges the picture by its pixels. DesktopApp.Run starts the process and PngImage reads the
 * picture back; the test is skipped where no window can be opened.
 */
namespace Zandel.Platform.Desktop.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class InspectorWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zandel-inspector-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test does not create the folder itself, so a run that failed early may have left
        // none.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void The_inspector_widens_the_window_and_leaves_the_game_where_and_as_large_as_it_was()
    {
        var shot = Path.Combine(_folder, "inspector.png");

        var (exitCode, output) = DesktopApp.Run(window: true, "--inspector", "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        var image = PngImage.Read(shot);
        // The width is the game's 540 pixels plus 480 for the inspector's column.
        Assert.Equal((1020, 960), (image.Width, image.Height));

        // The privacy popup's white panel spans the middle of the 540-pixel game, as in a window without the inspector.
        foreach (var x in new[] { 60, 270, 480 })
        {
            var (r, g, b) = image[x, 400];
            Assert.True(r > 230 && g > 230 && b > 230, $"no white popup panel at ({x}, 400), found {(r, g, b)}");
        }

        // The column right of the game holds the inspector's light text on its dark ground.
        var light = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 540; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                light += r > 180 && g > 180 && b > 180 ? 1 : 0;
            }
        }

        Assert.True(light > 500, $"only {light} light pixels in the inspector's column");
        // The probe lies 10 pixels in from the window's right and bottom edges.
        Assert.True(image[1010, 950] is { R: < 40, G: < 40, B: < 60 }, $"the column's ground is not dark: {image[1010, 950]}");
    }
}

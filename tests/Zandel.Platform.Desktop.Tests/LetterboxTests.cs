using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0f, 0f, 0.5f)]
    [InlineData(1080, 1920, 0f, 0f, 1f)]
    [InlineData(1280, 960, 370f, 0f, 0.5f)] // wide: bars left and right
    [InlineData(540, 1200, 0f, 120f, 0.5f)] // tall: bars above and below
    [InlineData(0, 0, 0.21875f, 0f, 1f / 1920f)] // minimised: still a finite mapping
    public void Fit_keeps_the_portrait_canvas_centred_and_as_large_as_fits(int width, int height, float x, float y, float scale)
    {
        var box = Letterbox.Fit(width, height);

        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        Assert.Equal(scale, box.Scale, 6);
        Assert.Equal(UiCanvas.Width / UiCanvas.Height, box.Width / box.Height, 4);
    }

    [Theory]
    [InlineData(1280, 960, 370f, 0f, 0f, 0f)]
    [InlineData(1280, 960, 910f, 960f, 1080f, 1920f)]
    [InlineData(1280, 960, 640f, 480f, 540f, 960f)]
    [InlineData(540, 1200, 270f, 100f, 540f, -40f)] // in the top bar: above the canvas
    public void Window_points_map_to_canvas_points(int width, int height, float windowX, float windowY, float canvasX, float canvasY)
    {
        var box = Letterbox.Fit(width, height);

        var canvas = box.WindowToCanvas(new Vector2(windowX, windowY));

        Assert.Equal(canvasX, canvas.X, 2);
        Assert.Equal(canvasY, canvas.Y, 2);
        Assert.Equal(windowX, box.CanvasToWindow(canvas).X, 2);
        Assert.Equal(windowY, box.CanvasToWindow(canvas).Y, 2);
    }

    [Fact]
    public void Pixel_rect_covers_the_canvas_without_gaps()
    {
        var (x, y, width, height) = Letterbox.Fit(1001, 777).PixelRect();

        Assert.InRange((2 * x) + width, 1000, 1002);
        Assert.Equal(0, y);
        Assert.Equal(777, height);
    }

    [Fact]
    public void A_click_on_a_button_in_a_letterboxed_window_reaches_it()
    {
        using var host = HeadlessHost.Create();
        var button = host.Engine.Ui.Add(new UiButton("Play") { Position = new Vector2(300f, 700f), Size = new Vector2(200f, 100f) });
        var clicks = 0;
        button.Clicked += () => clicks++;
        var box = Letterbox.Fit(1280, 960);

        // The button spans canvas x 740..940, y 1610..1710: window x 740..840, y 805..855.
        host.Tap(box.WindowToCanvas(new Vector2(850f, 830f)));
        host.Tap(box.WindowToCanvas(new Vector2(790f, 830f)));

        Assert.Equal(1, clicks);
    }
}

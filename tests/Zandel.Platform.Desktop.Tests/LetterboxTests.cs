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

    [Theory]
    [InlineData(1020, 960, 0f, 0f, 0.5f, 540, 480)] // grown for the column: the canvas as before, the column beside it
    [InlineData(540, 960, 0f, 225.882f, 0.264706f, 286, 254)] // not grown yet: both shrink to fit
    [InlineData(1920, 1080, 386.25f, 0f, 0.5625f, 994, 540)] // maximised: canvas and column centred together
    public void A_side_column_sits_right_of_the_canvas_at_its_scale_and_never_over_it(int width, int height, float x, float y, float scale, int columnX, int columnWidth)
    {
        var box = Letterbox.Fit(width, height, 960f);

        Assert.Equal(x, box.X, 2);
        Assert.Equal(y, box.Y, 2);
        Assert.Equal(scale, box.Scale, 5);
        var canvas = box.PixelRect();
        var column = box.ColumnPixelRect();
        Assert.Equal(canvas.X + canvas.Width, column.X);
        Assert.Equal(columnX, column.X);
        Assert.Equal(columnWidth, column.Width);
        Assert.Equal(canvas.Height, column.Height);
        Assert.InRange(column.X + column.Width, 0, width);
    }

    [Fact]
    public void With_the_column_open_the_game_keeps_the_pointer_and_the_column_takes_none()
    {
        using var host = HeadlessHost.Create();
        var clicks = PlayButton(host);
        var box = Letterbox.Fit(1020, 960, 960f);

        // A window of 540 + 480 pixels: the game's pixels map as in a 540-pixel window without the column.
        Assert.Equal(Letterbox.Fit(540, 960).WindowToCanvas(new Vector2(539f, 959f)), box.WindowToCanvas(new Vector2(539f, 959f)));

        // The button spans canvas x 740..940, y 1610..1710: window x 370..470, y 805..855; the column starts at x 540.
        host.Tap(box.WindowToCanvas(new Vector2(420f, 830f)));
        Assert.Equal(1, clicks());
        var inColumn = box.WindowToCanvas(new Vector2(800f, 830f));
        Assert.True(inColumn.X > UiCanvas.Width);
        host.Tap(inColumn);
        Assert.Equal(1, clicks());
        Assert.Null(host.Engine.Ui.HitTest(inColumn));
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
        var clicks = PlayButton(host);
        var box = Letterbox.Fit(1280, 960);

        // The button spans canvas x 740..940, y 1610..1710: window x 740..840, y 805..855.
        host.Tap(box.WindowToCanvas(new Vector2(850f, 830f)));
        host.Tap(box.WindowToCanvas(new Vector2(790f, 830f)));

        Assert.Equal(1, clicks());
    }

    // A button spanning canvas x 740..940, y 1610..1710; the count of its clicks.
    private static Func<int> PlayButton(HeadlessHost host)
    {
        var button = host.Engine.Ui.Add(new UiButton("Play") { Position = new Vector2(300f, 700f), Size = new Vector2(200f, 100f) });
        var clicks = 0;
        button.Clicked += () => clicks++;
        return () => clicks;
    }
}

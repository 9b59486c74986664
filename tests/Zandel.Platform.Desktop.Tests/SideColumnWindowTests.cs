namespace Zandel.Platform.Desktop.Tests;

public class SideColumnWindowTests
{
    private const float Column = 960f;

    [Theory]
    [InlineData(540, 960, 1280, 1020)] // the default window: 480 pixels more
    [InlineData(1080, 1920, 1920, 1920)] // a tall window on a narrower monitor stops at the monitor's width
    [InlineData(1280, 960, 1280, 1280)] // bars already wide enough: no change
    [InlineData(540, 960, 0, 1020)] // a monitor of unknown size does not limit it
    [InlineData(1000, 600, 800, 1000)] // a window wider than the monitor is never made narrower
    public void The_window_grows_by_the_column_at_the_canvas_s_scale(int width, int height, int monitor, int widened) =>
        Assert.Equal(widened, SideColumnWindow.WidenedWidth(width, height, Column, monitor));

    [Fact]
    public void Opening_widens_the_window_and_closing_gives_the_old_width_back_once()
    {
        var window = new SideColumnWindow();

        Assert.Null(window.Update(0f, 540, 960, 1280, sizeFixed: false));
        Assert.False(window.Changes(0f));
        Assert.True(window.Changes(Column));
        Assert.Equal(1020, window.Update(Column, 540, 960, 1280, sizeFixed: false));
        Assert.False(window.Changes(Column));
        Assert.Null(window.Update(Column, 1020, 960, 1280, sizeFixed: false));
        Assert.Equal(540, window.Update(0f, 1020, 960, 1280, sizeFixed: false));
        Assert.Null(window.Update(0f, 540, 960, 1280, sizeFixed: false));
    }

    [Theory]
    [InlineData(true, 1020)] // maximised while it showed: the size is the window manager's
    [InlineData(false, 1100)] // the player resized it while it showed: the player's size stays
    public void A_window_whose_size_is_not_ours_is_left_alone_on_closing(bool sizeFixed, int widthWhenClosed)
    {
        var window = new SideColumnWindow();
        window.Update(Column, 540, 960, 1280, sizeFixed: false);

        Assert.Null(window.Update(0f, widthWhenClosed, 960, 1280, sizeFixed));
    }

    [Fact]
    public void A_maximised_window_is_never_resized_and_the_letterbox_makes_room_instead()
    {
        var window = new SideColumnWindow();

        Assert.Null(window.Update(Column, 1920, 1080, 1920, sizeFixed: true));
        Assert.Null(window.Update(0f, 1920, 1080, 1920, sizeFixed: true));
        Assert.True(Letterbox.Fit(1920, 1080, Column).ColumnPixelRect() is { Width: > 0 } column && column.X + column.Width <= 1920);
    }
}

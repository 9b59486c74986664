namespace Zandel.Platform.Desktop.Tests;

/// <summary>The mediation simulator's adverts as the window draws them over the played game.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class AdvertWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zandel-adverts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_rewarded_video_covers_the_game_with_its_progress_bar_partly_filled()
    {
        var image = Play("rewarded");

        // The progress bar runs under the video from x 50 to 490; six seconds into fifteen it is filled to about 40 %.
        Assert.True(IsAccent(image[70, 525]), $"the filled part of the progress bar is missing, found {image[70, 525]}");
        Assert.False(IsAccent(image[400, 525]), $"the progress bar is full, found {image[400, 525]}");
        Assert.True(IsAccent(image[45, 45]), $"the AD tag is missing, found {image[45, 45]}");
    }

    [WindowFact]
    public void The_banner_sits_at_the_bottom_edge()
    {
        var image = Play("banner");

        // Where the tray's last line rests without a banner, the banner's white shows.
        var (r, g, b) = image[300, 955];
        Assert.True(r > 230 && g > 230 && b > 230, $"no white banner at the bottom, found {(r, g, b)}");
    }

    private static bool IsAccent((byte R, byte G, byte B) pixel) => pixel.R > 200 && pixel.G > 150 && pixel.B < 120;

    private PngImage Play(string play)
    {
        var shot = Path.Combine(_folder, play + ".png");
        var (exitCode, output) = DesktopApp.Run(window: true, "--fps", "0", "--script", play, "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data"));
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        return image;
    }
}

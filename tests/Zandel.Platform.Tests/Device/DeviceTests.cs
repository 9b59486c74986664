/*
 * Checks the device side of the platform: reading image headers, opening links, fonts and the
 * install id. Image and link rules run as tables of input and expected result, the links through a
 * headless host that records what it opened. The font and install id tests use real files, and
 * those that create files delete them in a finally block.
 */
using Zandel.Platform.Device;
using Zandel.Platform.Hosting;

namespace Zandel.Platform.Tests.Device;

public class DeviceTests
{
    /// <summary>
    /// The start of a PNG that declares 320 by 50. By the PNG layout the first 20 bytes end after
    /// the width, so the cut row in Images lacks the height and must be refused.
    /// </summary>
    private static readonly byte[] PngHeader =
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        0, 0, 1, 0x40, 0, 0, 0, 0x32, 8, 6, 0, 0, 0,
    ];

    /// <summary>
    /// A JPEG frame header holds the height before the width, so a reader using the PNG order would
    /// report 120 by 160 here.
    /// </summary>
    private static readonly byte[] JpegHeader =
    [
        0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0, 0xFF, 0xC0, 0, 11, 8, 0, 0x78, 0, 0xA0, 3, 1, 0x22, 0,
    ];

    public static TheoryData<byte[], ImageFormat?, int, int> Images => new()
    {
        { PngHeader, ImageFormat.Png, 320, 50 },
        { JpegHeader, ImageFormat.Jpeg, 160, 120 },
        { [0x47, 0x49, 0x46, 0x38, 0x39, 0x61, 1, 0, 1, 0], null, 0, 0 },
        { PngHeader[..20], null, 0, 0 },
        { [0xFF, 0xD8, 0xFF], null, 0, 0 },
        { [], null, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void Images_are_recognised_by_their_magic_bytes(byte[] bytes, ImageFormat? format, int width, int height)
    {
        var texture = Texture.Decode(bytes);

        // A refused image is a null texture, which these reads turn into a null format and a size
        // of 0 by 0, as the table expects.
        Assert.Equal(format, texture?.Format);
        Assert.Equal(width, texture?.Width ?? 0);
        Assert.Equal(height, texture?.Height ?? 0);
    }

    /// <summary>
    /// A store link needs the details page and a well-formed id: an empty id or an empty part, as
    /// in com..game, is refused, while further query parameters are allowed.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://localhost:8080/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/relative/path", false)]
    [InlineData("market://details?id=x", true)]
    [InlineData("market://details?id=com.lumora.game&referrer=cp", true)]
    [InlineData("market://details?id=", false)]
    [InlineData("market://details?id=com..game", false)]
    [InlineData("market://search?q=games", false)]
    [InlineData("market://details/evil?id=x", false)]
    [InlineData("intent://details?id=x#Intent;scheme=market;end", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_links_and_store_pages_are_opened(string? url, bool opened)
    {
        using var host = HeadlessHost.Create();

        Assert.Equal(opened, host.Engine.Urls.Open(url));
        // The count shows that a refused link did not reach the opener, which the return value
        // alone would not prove.
        Assert.Equal(opened ? 1 : 0, host.OpenedUrls.Opened.Count);
    }

    [Fact]
    public void The_system_font_reports_which_characters_it_can_draw()
    {
        var path = FontLocator.FindSystemFont();
        if (path is null)
        {
            // Without a system font there is nothing to check, so the test ends here as passed.
            return;
        }

        var font = FontHandle.Load(path);

        Assert.NotNull(font);
        Assert.True(font.HasGlyphs("Zandel $1.2K"));
        Assert.False(font.HasGlyph(0x10FFFD));
    }

    [Fact]
    public void A_file_that_is_not_a_font_gives_no_handle_and_the_built_in_font_covers_ascii()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "not a font at all");

            Assert.Null(FontHandle.Load(path));
            // A missing file gives null like an unreadable one, not an exception.
            Assert.Null(FontHandle.Load(path + ".missing"));
            Assert.True(FontHandle.BuiltIn.HasGlyphs("Hello, World!"));
            Assert.False(FontHandle.BuiltIn.HasGlyphs("Привет"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_install_id_is_made_once_and_kept()
    {
        var root = Path.Combine(Path.GetTempPath(), "zandel-device-" + Guid.NewGuid().ToString("N"));
        try
        {
            var folders = AppFolders.Under(root);
            var first = new DeviceInfo(folders).InstallId;

            // A new DeviceInfo on the same folders has to find the id that the first one stored.
            Assert.Equal(first, new DeviceInfo(folders).InstallId);
            // Text that is no id is not handed out; a different id takes its place.
            File.WriteAllText(Path.Combine(folders.DataPath, "install-id"), "garbage");
            Assert.NotEqual(first, new DeviceInfo(folders).InstallId);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

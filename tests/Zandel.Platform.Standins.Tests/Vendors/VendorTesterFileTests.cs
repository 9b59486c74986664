/*
 * Checks how the vendor tester file becomes VendorOptions. Load works on a folder and writes the
 * defaults if the file is missing, while Parse takes the text directly. A single bad value costs
 * only that value, which falls back to its default with a warning; a file that is not a JSON
 * object at all gives the defaults as a whole.
 */
using Zandel.Platform.Logging;
using Zandel.Platform.Standins.Vendors;

namespace Zandel.Platform.Standins.Tests.Vendors;

public sealed class VendorTesterFileTests
{
    [Fact]
    public void A_first_start_writes_the_defaults_which_read_back_as_the_defaults_without_a_warning()
    {
        using var folder = new TempFolder();
        var log = new EngineLog { WriteToConsole = false };
        using var capture = new LogCapture(log);

        var options = VendorTesterFile.Load(folder.Path, log);
        // The first call finds no file and writes one, and this call reads it back. The empty log
        // shows that the written file holds nothing the reader would complain about.
        var again = VendorTesterFile.Load(folder.Path, log);

        Assert.True(File.Exists(VendorTesterFile.PathIn(folder.Path)));
        Assert.Equal(VendorOptions.Defaults, options);
        Assert.Equal(VendorOptions.Defaults, again);
        Assert.Empty(capture.Lines);
    }

    [Fact]
    public void Edited_values_are_taken_and_unknown_keys_and_wrong_values_are_warned_about_keeping_the_defaults()
    {
        var log = new EngineLog { WriteToConsole = false };
        using var capture = new LogCapture(log);

        // The text mixes good and bad entries, and its trailing comma is accepted. The delay of
        // 600 seconds comes out as MaxDelay, and " DEU " loses its spaces.
        var options = VendorTesterFile.Parse(
            """
            {
              "attribution": { "conversion": "non-organic", "mediaSource": "net_x", "deliveryDelaySeconds": 600, "colour": "red" },
              "screen": { "fromMonitor": false, "widthPixels": 720, "heightPixels": -1, "dpi": "high" },
              "region": { "isoCountry": " DEU " },
              "connectivity": { "mode": "sometimes", "url": "ftp://files.example", "timeoutSeconds": 0 },
              "payments": {},
              "social": 3,
            }
            """,
            log);

        var defaults = VendorOptions.Defaults;
        Assert.Equal(defaults.Attribution with { Conversion = ConversionMode.NonOrganic, MediaSource = "net_x", DeliveryDelay = VendorTesterFile.MaxDelay }, options.Attribution);
        Assert.Equal(defaults.Screen with { FromMonitor = false, WidthPixels = 720 }, options.Screen);
        Assert.Equal("DEU", options.Region.IsoCountry);
        // All three connectivity values are unusable, so the section as a whole equals its
        // default.
        Assert.Equal(defaults.Connectivity, options.Connectivity);
        var warnings = capture.Lines.Select(l => l.Message).ToList();
        Assert.All(capture.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        // Each problem must be named in exactly one warning. The quoted names stand for whole
        // sections: one that is unknown and one that is a number instead of an object.
        foreach (var named in new[] { "attribution.colour", "screen.heightPixels", "screen.dpi", "connectivity.mode", "connectivity.url", "connectivity.timeoutSeconds", "\"payments\"", "\"social\"" })
        {
            Assert.Single(warnings, w => w.Contains(named, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("[1]")]
    [InlineData("{ broken")]
    public void A_file_that_is_not_an_object_gives_the_defaults_with_a_warning(string text)
    {
        using var folder = new TempFolder();
        File.WriteAllText(VendorTesterFile.PathIn(folder.Path), text);
        var log = new EngineLog { WriteToConsole = false };
        using var capture = new LogCapture(log);

        Assert.Equal(VendorOptions.Defaults, VendorTesterFile.Load(folder.Path, log));
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not usable", StringComparison.Ordinal));
        // An unusable file is left as it was, so the tester can still correct it; the defaults are
        // written only where no file exists.
        Assert.Equal(text, File.ReadAllText(VendorTesterFile.PathIn(folder.Path)));
    }
}

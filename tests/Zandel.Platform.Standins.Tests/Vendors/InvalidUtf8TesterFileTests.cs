using Zandel.Platform.Logging;
using Zandel.Platform.Standins.Vendors;

namespace Zandel.Platform.Standins.Tests.Vendors;

/// <summary>A tester file whose bytes are not UTF-8 is not used under a replaced character: it is refused, naming the file and the place.</summary>
public sealed class InvalidUtf8TesterFileTests
{
    [Fact]
    public void A_vendor_file_that_is_not_utf8_is_refused_with_its_name_and_the_defaults_apply()
    {
        using var folder = new TempFolder();
        // A Latin-1 "é" in a network name: a device would not guess the encoding either.
        File.WriteAllBytes(VendorTesterFile.PathIn(folder.Path), [.. "{ \"mediation\": { \"networkName\": \"Caf"u8, 0xE9, .. "\" } }"u8]);
        var log = new EngineLog { WriteToConsole = false };
        using var capture = new LogCapture(log);

        var options = VendorTesterFile.Load(folder.Path, log);

        Assert.Equal(VendorOptions.Defaults, options);
        Assert.True(
            capture.Contains(LogLevel.Warning, $"[vendors] {VendorTesterFile.FileName} is not usable ({VendorTesterFile.FileName}, line 1, column 37: the text is not valid UTF-8 (byte 0xE9))"),
            string.Join("\n", capture.Lines.Select(l => l.Message)));
    }
}

using Zandel.Platform.Standins.Plugins;

namespace Zandel.Platform.Standins.Tests.Plugins;

/// <summary>The web-view stand-in opens advert files only inside the downloads' temporary folder.</summary>
public sealed class WebViewAdFilesTests : IDisposable
{
    /// <summary>
    /// The same bytes go into both pictures, so outside.png can only be refused for where it lies,
    /// not for what it holds.
    /// </summary>
    private static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==");

    private readonly string _root = Path.Combine(Path.GetTempPath(), "webview-files-" + Guid.NewGuid().ToString("N"));

    public WebViewAdFilesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Temp"));
        File.WriteAllText(Path.Combine(_root, "Temp", "page.html"), "<img src=\"$asset_path_0$\">");
        // The space and the # make the name one that has to be escaped in an address and unescaped
        // again to find the file.
        File.WriteAllBytes(Path.Combine(_root, "Temp", "a b#1.png"), Png);
        File.WriteAllBytes(Path.Combine(_root, "outside.png"), Png);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("Temp/page.html", "Temp/a b#1.png", true)]
    [InlineData("outside.png", "Temp/a b#1.png", false)]
    [InlineData("Temp/page.html", "outside.png", false)]
    [InlineData("Temp/../outside.png", "Temp/a b#1.png", false)]
    [InlineData("Temp/page.html", "Temp/../outside.png", false)]
    [InlineData("Temp/page.html", "Temp/missing.png", false)]
    public void Only_existing_files_of_the_temporary_folder_are_opened(string host, string content, bool opened)
    {
        var files = new WebViewAdFiles(Path.Combine(_root, "Temp"));
        // UriBuilder escapes the #, which would otherwise begin a fragment and cut the name short.
        // AbsoluteUri also resolves "..", so that content row arrives as a plain outside path,
        // while the host row keeps its "..".
        var address = new UriBuilder { Scheme = Uri.UriSchemeFile, Host = string.Empty, Path = Path.Combine(_root, content) }.Uri.AbsoluteUri;

        var shown = files.Open(Path.Combine(_root, host), "{\"$asset_path_0$\":\"" + address + "\"}", out var refusal);

        // Exactly one of the two is set: a result when opened, a reason when refused.
        Assert.Equal(opened, shown is not null);
        Assert.Equal(opened, refusal is null);
        if (shown is not null)
        {
            Assert.False(shown.IsVideo);
        }
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{}")]
    [InlineData("{\"$asset_path_0$\": \"https://cdn.example/a.png\"}")]
    public void Content_that_is_not_a_file_address_is_refused(string content)
    {
        var files = new WebViewAdFiles(Path.Combine(_root, "Temp"));

        Assert.Null(files.Open(Path.Combine(_root, "Temp", "page.html"), content, out var refusal));
        Assert.Contains("is not a file:// address", refusal, StringComparison.Ordinal);
    }
}

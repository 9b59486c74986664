/*
 * Pins down the tables and small helpers around download results: HTTP status to downloader code,
 * downloader code to asset code, message texts, disk-full detection and the shortening of logged
 * urls. The cases call static methods directly, without a server or shared state. On Linux, one
 * test also provokes a real write error from the system.
 */
using Vantic.Web;

namespace Vantic.Assets.Tests.Web;

public sealed class StatusCodeTests
{
    /// <summary>
    /// The cases sit on the edges of the ranges: 200 to 299 succeed, 500 to 599 are server errors,
    /// and the values tried outside them, including 304 and 600, count as bad requests.
    /// </summary>
    [Theory]
    [InlineData(100, FileDownloaderStatusCode.BadWebRequest)]
    [InlineData(199, FileDownloaderStatusCode.BadWebRequest)]
    [InlineData(200, FileDownloaderStatusCode.Success)]
    [InlineData(299, FileDownloaderStatusCode.Success)]
    [InlineData(304, FileDownloaderStatusCode.BadWebRequest)]
    [InlineData(499, FileDownloaderStatusCode.BadWebRequest)]
    [InlineData(500, FileDownloaderStatusCode.ServerError)]
    [InlineData(599, FileDownloaderStatusCode.ServerError)]
    [InlineData(600, FileDownloaderStatusCode.BadWebRequest)]
    public void Http_statuses_map_to_downloader_codes(int http, int expected) =>
        Assert.Equal(expected, FileDownloaderStatusCode.AnalyzeHttpStatusCode(http));

    /// <summary>
    /// The translation loses detail: a time-out becomes an unknown error, just like 403, which is
    /// not in the downloader's table.
    /// </summary>
    [Theory]
    [InlineData(FileDownloaderStatusCode.Success, AssetsRequestStatusCode.Success)]
    [InlineData(FileDownloaderStatusCode.UnknownError, AssetsRequestStatusCode.UnknownError)]
    [InlineData(FileDownloaderStatusCode.Timeout, AssetsRequestStatusCode.UnknownError)]
    [InlineData(FileDownloaderStatusCode.NoSpaceOnDisk, AssetsRequestStatusCode.NoSpaceOnDisk)]
    [InlineData(FileDownloaderStatusCode.FileAlreadyExist, AssetsRequestStatusCode.ResourceSaveFailed)]
    [InlineData(FileDownloaderStatusCode.WebRequestCanceled, AssetsRequestStatusCode.WebRequestCanceled)]
    [InlineData(FileDownloaderStatusCode.ServerError, AssetsRequestStatusCode.ServerError)]
    [InlineData(403, AssetsRequestStatusCode.UnknownError)]
    public void Downloader_codes_translate_to_asset_codes(int downloader, AssetsRequestStatusCode expected) =>
        Assert.Equal(expected, AssetsRequestStatusCode.AnalyzeFileDownloaderStatusCode(downloader));

    [Fact]
    public void A_code_outside_the_table_has_no_text()
    {
        Assert.Equal("Request timed out.", FileDownloaderStatusCode.GetMessage(FileDownloaderStatusCode.Timeout));
        Assert.Null(FileDownloaderStatusCode.GetMessage(403));
    }

    [Fact]
    public void A_full_disk_is_recognised_from_the_error_the_system_really_gives()
    {
        // Linux gives a device that is always full; elsewhere only the result codes below are checked.
        if (OperatingSystem.IsLinux())
        {
            Assert.True(DiskErrors.IsDiskFull(WriteToFullDevice()));
        }

        // The unchecked cast is required because these literals are above int.MaxValue. The
        // sharing error shows that not every IOException counts as a full disk.
        Assert.True(DiskErrors.IsDiskFull(new IOException("full", unchecked((int)0x80070070))));
        Assert.False(DiskErrors.IsDiskFull(new IOException("sharing", unchecked((int)0x80070020))));
        Assert.False(DiskErrors.IsDiskFull(new UnauthorizedAccessException()));
    }

    private static IOException WriteToFullDevice() => Assert.ThrowsAny<IOException>(() =>
    {
        // Without a buffer the write goes straight to the device, so the error comes from Write
        // and not later from closing the stream.
        using var stream = new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        stream.Write(new byte[16]);
    });

    /// <summary>
    /// The last case is not a valid absolute url, yet its text is still cut at the question mark,
    /// so a secret in a malformed url stays out of the log too.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example/a/b.png?token=abc#frag", "https://cdn.example/a/b.png")]
    [InlineData("https://user:pw@cdn.example/a.png", "https://cdn.example/a.png")]
    [InlineData("not a url?secret=1", "not a url")]
    public void Logged_urls_lose_their_query_fragment_and_credentials(string url, string expected) =>
        Assert.Equal(expected, WebUrl.ForLog(url));
}

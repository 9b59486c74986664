/*
 * Checks the path and error-code functions that turn input straight into a result, with no SDK
 * attached and no folders touched. The first half covers joining paths and building file and
 * Android archive addresses. The second half covers converting between error codes and HRESULTs,
 * and which exceptions the I/O handler swallows or throws again.
 */
using Vantic.Utility;

namespace Vantic.CoreTests.Utility;

public sealed class PathFormulaTests
{
    /// <summary>
    /// An empty part in the middle adds no second slash, but an empty last part still leaves one:
    /// "a" and "" give "a/". An existing trailing slash is not doubled, and no parts at all give an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b/", "c" }, "a/b/c")]
    [InlineData(new[] { "a", "", "c" }, "a/c")]
    [InlineData(new[] { "a", "" }, "a/")]
    [InlineData(new[] { "a/", "b" }, "a/b")]
    [InlineData(new[] { "", "b" }, "b")]
    [InlineData(new string[0], "")]
    public void CombinePath_joins_non_empty_parts_with_single_slashes(string[] parts, string expected)
    {
        Assert.Equal(expected, FileUtility.CombinePath(parts));
    }

    /// <summary>
    /// Just the plain path gets the prefix; one that already has a scheme, including the nested
    /// jar:file: form, comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("/data/x", "file:///data/x")]
    [InlineData("jar:file:///data/app/base.apk!/assets/x", "jar:file:///data/app/base.apk!/assets/x")]
    [InlineData("https://cdn.example/a.png", "https://cdn.example/a.png")]
    public void FixPathFileProtocol_adds_the_file_scheme_to_plain_paths(string path, string expected)
    {
        Assert.Equal(expected, FileUtility.FixPathFileProtocol(path));
    }

    [Fact]
    public void Android_streaming_assets_live_inside_the_application_archive()
    {
        Assert.Equal("jar:file:///data/app/pkg/base.apk!/assets", FileUtility.GetAndroidStreamingAssetsPath("/data/app/pkg/base.apk"));
    }

    /// <summary>
    /// Only the archive's file name is swapped: split_config.arm.apk becomes base.apk, while the
    /// folder before it and the entry path after the exclamation mark stay. A path without an
    /// archive is left as it is.
    /// </summary>
    [Theory]
    [InlineData("jar:file:///data/app/pkg/split_config.arm.apk!/assets/x", "jar:file:///data/app/pkg/base.apk!/assets/x")]
    [InlineData("jar:file:///data/app/pkg/base.apk!/assets/x", "jar:file:///data/app/pkg/base.apk!/assets/x")]
    [InlineData("/data/plain/file.txt", "/data/plain/file.txt")]
    public void GetFilePathInBaseApk_points_split_archives_at_the_base_archive(string path, string expected)
    {
        Assert.Equal(expected, FileUtility.GetFilePathInBaseApk(path));
    }

    /// <summary>
    /// The result code is 0x80070000 with the error code in the low 16 bits, so 0x70 becomes
    /// 0x80070070 and back. The constants exceed int.MaxValue, hence unchecked.
    /// </summary>
    [Theory]
    [InlineData(5, unchecked((int)0x80070005))]
    [InlineData(0x70, unchecked((int)0x80070070))]
    public void Error_codes_and_result_codes_convert_both_ways(int code, int hResult)
    {
        Assert.Equal(hResult, FileUtility.GetHResultFromErrorCode(code));
        Assert.Equal(code, FileUtility.GetErrorCodeFromHresult(hResult));
    }

    /// <summary>
    /// For an IOException the low 16 bits of the HRESULT decide: 0x20, 0x70, 0x27 and 0 are
    /// dropped. The other rows, null among them, are dropped whatever code they carry.
    /// </summary>
    public static TheoryData<Exception?> DroppedErrors => new()
    {
        null,
        new UnauthorizedAccessException(),
        new FileNotFoundException(),
        new InvalidOperationException(),
        new IOException("sharing", unchecked((int)0x80070020)),
        new IOException("disk full", unchecked((int)0x80070070)),
        new IOException("eof", unchecked((int)0x80070027)),
        new IOException("generic", unchecked((int)0x80070000)),
    };

    [Theory]
    [MemberData(nameof(DroppedErrors))]
    public void HandleIoException_drops_expected_errors(Exception? error)
    {
        Assert.False(FileUtility.HandleIoException(error));
    }

    [Fact]
    public void HandleIoException_raises_other_input_output_errors_again()
    {
        // The low part 0x1F is not one of the dropped codes.
        var error = new IOException("device gone", unchecked((int)0x8007001F));

        // The very same exception object must come out, so wrapping it in a new one would fail.
        Assert.Same(error, Assert.Throws<IOException>(() => FileUtility.HandleIoException(error)));
    }
}

/*
 * Feeds raw bytes to the strict decoder and to the JSON entry point, and expects both to report
 * the same line and column. Valid input must decode unchanged, apart from a leading byte order
 * mark, which is dropped.
 */
using Zandel.Platform.Json;
using Zandel.Platform.Text;

namespace Zandel.Platform.Tests.Json;

/// <summary>Bytes from outside that are not UTF-8 are an error naming their source and place, never U+FFFD.</summary>
public sealed class StrictUtf8Tests
{
    [Theory]
    [InlineData(new byte[] { 0x61, 0xFF }, 1, 2, "0xFF")]
    [InlineData(new byte[] { 0x61, 0x0A, 0xC3, 0xA9, 0xC3 }, 2, 2, "0xC3")]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 }, 1, 1, "0xED")]
    [InlineData(new byte[] { 0xC0, 0xAF }, 1, 1, "0xC0")]
    public void Invalid_bytes_fail_with_the_source_and_the_place_of_the_first_bad_byte(byte[] bytes, int line, int column, string bad)
    {
        var error = Assert.Throws<InvalidTextException>(() => StrictUtf8.Decode(bytes, "inbox/message.json"));

        Assert.Equal($"inbox/message.json, line {line}, column {column}: the text is not valid UTF-8 (byte {bad})", error.Message);
        var json = Assert.Throws<JsonTextException>(() => JsonText.Utf8Text(bytes, "inbox/message.json"));
        Assert.Equal((line, column), (json.Line, json.Column));
    }

    [Fact]
    public void Valid_text_reads_as_it_is_without_a_byte_order_mark() =>
        Assert.Equal("{\"é\": 1}", StrictUtf8.Decode([0xEF, 0xBB, 0xBF, .. "{\"é\": 1}"u8], "file"));
}

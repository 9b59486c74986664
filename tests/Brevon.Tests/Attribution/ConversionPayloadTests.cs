/*
 * Checks that conversion text of any shape, generated or mutated, is either parsed or refused with
 * a FormatException, and that a refusal says where the text went wrong.
 */
using BrevonSdk.Attribution;
using CsCheck;

namespace BrevonSdk.Tests.Attribution;

/// <summary>Conversion data comes from another SDK: whatever it holds, it reads as data or as the documented format error.</summary>
public sealed class ConversionPayloadTests
{
    [Fact]
    public void Any_conversion_text_reads_as_data_or_as_a_format_error()
    {
        HostileJson.Check(
            Gen.OneOf(HostileJson.Documents("af_status", "media_source", "is_first_launch"), HostileJson.Mutations("""{ "af_status": "Organic", "is_first_launch": true, "n": 5 }""")),
            text =>
            {
                try
                {
                    ConversionPayload.Parse(text);
                }
                catch (FormatException)
                {
                }

                // Describe gets the same text even when Parse refused it, so it has to cope with
                // malformed input.
                Assert.EndsWith("characters", ConversionPayload.Describe(text), StringComparison.Ordinal);
            });
    }

    [Fact]
    public void A_lone_surrogate_key_is_a_format_error_naming_the_place()
    {
        var error = Assert.Throws<FormatException>(() => ConversionPayload.Parse("""{ "\uD800": 1 }""".Replace("\uD800", "\\uD800", StringComparison.Ordinal)));

        // Columns count from one: the brace is 1, the space 2 and the opening quote of the key 3.
        Assert.Contains("conversion data, line 1, column 3", error.Message, StringComparison.Ordinal);
    }
}

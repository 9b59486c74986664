/*
 * Checks that reading JSON text fails in one way only, with a JsonTextException that names the
 * source. Syntax errors carry a line and column, while errors met in the caller's mapping function
 * carry no line. The last two tests run generated hostile documents through parsing and mapping,
 * and ReadAll walks each parsed tree to force its strings to be decoded.
 */
using System.Text.Json;
using Zandel.Platform.Json;

namespace Zandel.Platform.Tests.Json;

public sealed class JsonTextTests
{
    [Theory]
    [InlineData("{\n  \"a\": 1,\n  \"b\": }", 3, 8)]
    [InlineData("{ \"a\": tru }", 1, 11)]
    [InlineData("{ \"é\": 1 x }", 1, 10)]
    [InlineData("{\"a\":\"\\uD800\"}", 1, 6)]
    [InlineData("{\n\"ok\": 1,\n\"\\uDFFF\": 2}", 3, 1)]
    public void A_problem_is_placed_by_1_based_line_and_column_and_names_its_source(string text, int line, int column)
    {
        var error = Assert.Throws<JsonTextException>(() => JsonText.Parse(text, "tester.json"));

        Assert.Equal((line, column), (error.Line, error.Column));
        Assert.StartsWith($"tester.json, line {line}, column {column}: ", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("LineNumber", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Nesting_deeper_than_allowed_is_a_reading_error()
    {
        // The brackets balance, so depth is the only fault: 65 levels is one more than the 64
        // System.Text.Json allows by default.
        var deep = new string('[', 65) + new string(']', 65);

        var error = Assert.Throws<JsonTextException>(() => JsonText.Parse(deep, "deep.json"));

        Assert.Equal(1, error.Line);
    }

    [Theory]
    [InlineData("{\"n\": \"seven\"}")]
    [InlineData("{\"n\": 1e400}")]
    [InlineData("{\"n\": 4294967296}")]
    [InlineData("{\"m\": 1}")]
    [InlineData("[1]")]
    public void A_value_of_the_wrong_kind_met_while_mapping_is_a_reading_error(string text)
    {
        // Each text is valid JSON, so the failure starts inside the lambda: a string, a number
        // beyond int range (4294967296 is 2^32), a missing member, or an array where an object is
        // needed.
        var error = Assert.Throws<JsonTextException>(() => JsonText.Read(text, "counts.json", static root => root.GetProperty("n").GetInt32()));

        Assert.StartsWith("counts.json: ", error.Message, StringComparison.Ordinal);
        Assert.Null(error.Line);
    }

    [Fact]
    public void Every_string_and_member_name_of_a_parsed_document_can_be_read()
    {
        HostileJson.Check(HostileJson.Documents("a", "b"), text =>
        {
            if (!JsonText.TryParse(text, "any.json", JsonText.Lenient, out var document, out var error))
            {
                Assert.StartsWith("any.json", error.Message, StringComparison.Ordinal);
                return;
            }

            using (document)
            {
                ReadAll(document.RootElement);
            }
        });
    }

    [Fact]
    public void Mapping_hostile_text_throws_nothing_but_the_reading_error()
    {
        HostileJson.Check(HostileJson.Documents("n", "s", "list"), text =>
        {
            // Only the reading error is caught; another exception type leaves the lambda and is
            // not hidden here.
            try
            {
                JsonText.Read(text, "any.json", static root =>
                    (root.GetProperty("n").GetInt32(), root.GetProperty("s").GetString(), root.GetProperty("list")[0].GetDouble()));
            }
            catch (JsonTextException)
            {
            }
        });
    }

    /// <summary>
    /// Recurses through objects and arrays. System.Text.Json unescapes names and strings only when
    /// they are asked for, so a bad escape that got past parsing would throw here.
    /// </summary>
    private static void ReadAll(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    _ = member.Name;
                    ReadAll(member.Value);
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    ReadAll(item);
                }

                break;
            case JsonValueKind.String:
                _ = element.GetString();
                break;
        }
    }
}

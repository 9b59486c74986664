/*
 * Checks the property list reader and the local configuration built on it.
 * PropertyListReader.Parse returns dictionaries, lists and text, and throws FormatException for
 * input it refuses. LocalConfiguration.FromText turns such a refusal, or a root that is not a
 * dictionary, into an empty configuration and a log line. Tests that read the log or the shipped
 * list therefore need a FacadeRig first, while those calling the parser directly do not.
 */
using BrevonSdk.LocalConfig;
using BrevonSdk.Tests.Support;

namespace BrevonSdk.Tests.LocalConfig;

public sealed class PropertyListTests
{
    [Fact]
    public void The_games_list_with_its_doctype_is_read_without_fetching_the_document_type()
    {
        using var rig = new FacadeRig();
        // With no embedded resources in the assembly, the list read below must come from outside
        // it.
        Assert.Empty(typeof(LocalConfiguration).Assembly.GetManifestResourceNames());

        var shipped = LocalConfiguration.LoadShipped();

        Assert.True(shipped.IsPresent);
        Assert.Equal("com.zandel.idle", shipped.Get("appId"));
        Assert.True(shipped.IsTrue("wait_for_deeplink"));
        Assert.Equal(string.Empty, shipped.Get("no_such_key"));
        Assert.DoesNotContain(rig.Lines, l => l.Contains("local configuration", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_of_every_kind_read_as_text_and_nested_values_as_empty()
    {
        // The raw string drops the indentation of its closing quotes, so the XML declaration
        // really stands at the very start of the text.
        var list = LocalConfiguration.FromText("""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>
              <key>flag</key><true/>
              <key>off</key><false/>
              <key>count</key><integer>-12</integer>
              <key>wait</key><real>2.5</real>
              <key>empty</key><string/>
              <key>nested</key><dict><key>inner</key><string>x</string></dict>
              <key>list</key><array><string>a</string><integer>1</integer></array>
              <key>blob</key><data>aGVsbG8=</data>
              <key>when</key><date>2024-05-01T10:00:00Z</date>
              <key>twice</key><string>first</string>
              <key>twice</key><string>second</string>
            </dict>
            </plist>
            """);

        // Booleans become upper-case text, while numbers keep the text they were written with.
        Assert.Equal(("TRUE", "FALSE", "-12", "2.5", ""), (list.Get("flag"), list.Get("off"), list.Get("count"), list.Get("wait"), list.Get("empty")));
        Assert.True(list.IsTrue("flag"));
        Assert.Equal(string.Empty, list.Get("nested"));
        Assert.Equal(string.Empty, list.Get("list"));
        // A repeated key is no error: the later entry replaces the earlier one.
        Assert.Equal("second", list.Get("twice"));
        // The parser keeps the nested dictionary as an object; it is Get that answers with empty
        // text for it.
        Assert.Equal(new Dictionary<string, object> { ["inner"] = "x" }, ((Dictionary<string, object>)PropertyListReader.Parse("<plist><dict><key>n</key><dict><key>inner</key><string>x</string></dict></dict></plist>"))["n"]);
    }

    /// <summary>
    /// References 65 and x42 give "AB", and x1F600 gives a surrogate pair. Comments and processing
    /// instructions vanish without splitting the text, whitespace alone reads as empty, and CRLF
    /// becomes LF. The last row puts "]&gt;" inside a quoted entity and a comment, and "&gt;"
    /// inside an attribute, so a scan for the first closing mark would stop too early.
    /// </summary>
    [Theory]
    [InlineData("<plist><dict><key>k</key><string>a &lt;b&gt; &amp; &quot;c&quot; &apos;d&apos; &#65;&#x42;&#x1F600;</string></dict></plist>", "a <b> & \"c\" 'd' AB\U0001F600")]
    [InlineData("<plist><dict><key>k</key><string><![CDATA[<raw> & ]]>kept</string></dict></plist>", "<raw> & kept")]
    [InlineData("<plist><dict><key>k</key><string>a<!-- note --> b<?pi x?></string></dict></plist>", "a b")]
    [InlineData("<plist><dict><key>k</key><string>  </string></dict></plist>", "")]
    [InlineData("<plist><dict><key>k</key><string>line\r\nnext</string></dict></plist>", "line\nnext")]
    [InlineData("\uFEFF<?xml version='1.0'?>\n<!-- head -->\n<!DOCTYPE plist [ <!ENTITY x \"]>\"> <!-- ]> --> ]>\n<plist version='1.0' x = \"a>b\"><dict>\n<key>k</key>\n<string>v</string><key>e</key><string/></dict></plist>\n<!-- tail -->\n", "v")]
    public void Text_reads_with_its_references_character_data_and_comments(string text, string expected)
    {
        var entries = (Dictionary<string, object>)PropertyListReader.Parse(text);

        Assert.Equal(expected, entries["k"]);
    }

    /// <summary>
    /// Each row breaks one rule of XML or of the list format, and a lenient reader could return a
    /// partial value for it. Assert.Throws accepts exactly FormatException, so another exception
    /// type leaking from the reader fails too.
    /// </summary>
    [Theory]
    [InlineData("<plist><dict><key>k</key><string>v</strin></dict></plist>")]
    [InlineData("<plist><dict><key>k</key><string>&#xD800;</string></dict></plist>")]
    [InlineData("<plist><dict><key>k</key><string>\u0001</string></dict></plist>")]
    [InlineData("<plist><dict><key>k</key><string>a & b</string></dict></plist>")]
    [InlineData("<plist><dict>text<key>k</key><string>v</string></dict></plist>")]
    [InlineData("<plist><dict><key>k</key><string>v</string></dict><dict/></plist>")]
    [InlineData("<plist><dict><key>k</key><string>v</string></dict></plist><plist/>")]
    [InlineData("<plist><dict><key>k</key><string><b/></string></dict></plist>")]
    [InlineData("<plist a=b><dict/></plist>")]
    [InlineData("<plist><dict><key>k</key><string>v</string></dict></plist><!-- open")]
    public void Malformed_xml_is_refused(string text) =>
        Assert.Throws<FormatException>(() => PropertyListReader.Parse(text));

    [Fact]
    public void Nesting_is_bounded_instead_of_running_out_of_stack()
    {
        // Recursing this deep could overflow the stack, which .NET cannot catch and which would
        // end the test process, so the reader has to stop at a limit of its own.
        const int Depth = 100_000;
        var text = "<plist>" + string.Concat(Enumerable.Repeat("<array>", Depth)) + string.Concat(Enumerable.Repeat("</array>", Depth)) + "</plist>";

        var bad = Assert.Throws<FormatException>(() => PropertyListReader.Parse(text));

        Assert.Contains("nested deeper", bad.Message, StringComparison.Ordinal);
        // Twenty levels must still be read, so the limit may not be set below that. An array as
        // root is also fine for the parser, although the configuration refuses it.
        Assert.IsType<List<object>>(PropertyListReader.Parse("<plist>" + string.Concat(Enumerable.Repeat("<array>", 20)) + string.Concat(Enumerable.Repeat("</array>", 20)) + "</plist>"));
    }

    [Theory]
    [InlineData("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<plist><dict>\n<key>k</key><integer>many</integer></dict></plist>", 3)]
    [InlineData("<?xml version=\"1.0\"?><plist>\n<dict>\n\n<key>k</key><real>x</real></dict></plist>", 4)]
    [InlineData("<plist>\n<dict><key>k</key><integer>1.5</integer></dict></plist>", 2)]
    public void A_bad_value_is_reported_at_its_own_line_after_the_declaration(string text, int line)
    {
        var bad = Assert.Throws<FormatException>(() => PropertyListReader.Parse(text));

        Assert.Contains($"at line {line} ", bad.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first row declares an entity that points to a file; had it been expanded, the list would
    /// be present with a value for "k". The array row is readable XML, but its root is not a
    /// dictionary.
    /// </summary>
    [Theory]
    [InlineData("""<?xml version="1.0"?><!DOCTYPE plist [<!ENTITY secret SYSTEM "file:///etc/hostname">]><plist><dict><key>k</key><string>&secret;</string></dict></plist>""")]
    [InlineData("""<plist><array><string>a</string></array></plist>""")]
    [InlineData("""<plist><dict><key>k</key></dict></plist>""")]
    [InlineData("""<plist><dict><key>k</key><integer>many</integer></dict></plist>""")]
    [InlineData("""<notalist/>""")]
    [InlineData("""<plist><dict>""")]
    [InlineData("")]
    public void A_list_that_is_not_a_readable_dictionary_gives_an_empty_configuration_without_expanding_entities(string text)
    {
        using var rig = new FacadeRig();

        var list = LocalConfiguration.FromText(text);

        Assert.False(list.IsPresent);
        // Lookups on an empty configuration still answer with empty text, so callers need no
        // presence check first.
        Assert.Equal(string.Empty, list.Get("k"));
        Assert.True(rig.Logged("local configuration"));
    }
}

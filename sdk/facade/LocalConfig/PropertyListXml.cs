/*
 * Turns the text of an XML property list into a tree of PropertyListElement objects in one forward
 * pass by recursive descent. ReadRoot makes a reader, skips what may stand before the root, lets
 * ReadElement build the tree by calling itself for child elements, and then insists that nothing
 * but comments, instructions and whitespace follows. All steps share one cursor, _at, and one line
 * counter, _line, so each step must leave the cursor just past what it consumed. Malformed input
 * ends the pass through Fail with a FormatException that names the current line; no partial tree
 * is returned.
 */
using System.Globalization;
using System.Text;

namespace BrevonSdk.LocalConfig;

/// <summary>One element of a property list's XML: its name, the line it starts on, its child elements and its text.</summary>
internal sealed class PropertyListElement(string name, int line)
{
    public string Name { get; } = name;

    public int Line { get; } = line;

    public List<PropertyListElement> Children { get; } = [];

    /// <summary>The text and character data inside the element, its whitespace-only runs between markup left out.</summary>
    public string Text { get; set; } = string.Empty;
}

/// <summary>
/// The part of XML a property list is written in, read into elements: a prolog of declaration, comments, processing
/// instructions and a document type that is skipped unread; elements with attributes (ignored), text, character data,
/// comments, and the five predefined and the numeric character references. Any other reference is an error, so nothing
/// is ever expanded or fetched. A small reader of our own: the framework's XML reader takes milliseconds to load on
/// the SDK's first start, for a list of a few dozen lines.
/// </summary>
internal sealed class PropertyListXml
{
    /// <summary>
    /// The root has depth 0, so 65 nested levels pass and the 66th fails. The bound keeps the
    /// recursion of ReadElement from exhausting the stack, which .NET cannot catch as an exception.
    /// </summary>
    private const int MaxDepth = 64;

    private readonly string _text;
    /// <summary>
    /// Index of the next unread character, at most _text.Length. Code that moves it without Advance
    /// may only step over characters that cannot be line breaks, or _line falls behind.
    /// </summary>
    private int _at;
    private int _line = 1;

    private PropertyListXml(string text) => _text = text;

    /// <exception cref="FormatException">The text is not well-formed in this part of XML.</exception>
    public static PropertyListElement ReadRoot(string text)
    {
        var reader = new PropertyListXml(text);
        // A leading byte order mark does not count as whitespace here, so left in place it would
        // stop SkipMisc and make ReadElement fail.
        if (reader.Peek() == '\uFEFF')
        {
            reader._at++;
        }

        reader.SkipMisc(allowDocumentType: true);
        if (reader.AtEnd)
        {
            throw reader.Fail("there is no root element");
        }

        var root = reader.ReadElement(depth: 0);
        reader.SkipMisc(allowDocumentType: false);
        return reader.AtEnd ? root : throw reader.Fail("there is more after the root element");
    }

    private bool AtEnd => _at >= _text.Length;

    /// <summary>
    /// The '\0' at the end spares callers a bounds check, but a NUL in the text looks the same, so
    /// the end itself is tested with AtEnd.
    /// </summary>
    private char Peek() => AtEnd ? '\0' : _text[_at];

    /// <summary>
    /// Near the end of the text the comparison covers only what is left, so markup cut short simply
    /// does not match.
    /// </summary>
    private bool At(string markup) => string.CompareOrdinal(_text, _at, markup, 0, markup.Length) == 0;

    private FormatException Fail(string reason) => new($"The property list is not well-formed XML: {reason} at line {_line}.");

    // Whitespace, comments and processing instructions (the declaration among them), and at the start the document type.
    private void SkipMisc(bool allowDocumentType)
    {
        while (true)
        {
            SkipWhitespace();
            if (At("<?"))
            {
                SkipPast("?>", "a processing instruction");
            }
            else if (At("<!--"))
            {
                SkipPast("-->", "a comment");
            }
            else if (allowDocumentType && At("<!DOCTYPE"))
            {
                SkipDocumentType();
                // Only one document type is accepted; a second one ends the loop and then fails in
                // ReadElement as a bad name.
                allowDocumentType = false;
            }
            else
            {
                return;
            }
        }
    }

    private void SkipWhitespace()
    {
        while (!AtEnd && IsWhitespace(_text[_at]))
        {
            Advance();
        }
    }

    private void SkipPast(string end, string what)
    {
        // The search runs before the cursor moves, so the error for unclosed markup names the line
        // where the search began, not the end of the text.
        var found = _text.IndexOf(end, _at, StringComparison.Ordinal);
        if (found < 0)
        {
            throw Fail($"{what} is not closed");
        }

        // Walks instead of jumping, so that Advance counts the line breaks inside the skipped
        // part.
        while (_at < found + end.Length)
        {
            Advance();
        }
    }

    // Skipped unread, internal subset and all: its declarations are never used.
    private void SkipDocumentType()
    {
        // Inside the brackets a '>' ends a single declaration, not the document type: in <!DOCTYPE
        // plist [<!ENTITY a "b">]> only the last '>' returns.
        var inSubset = false;
        while (!AtEnd)
        {
            var c = Peek();
            if (c is '"' or '\'')
            {
                // Steps over the opening quote first, or SkipPast would find that one as the
                // closing quote. Brackets and '>' inside quotes are thus passed over without
                // effect.
                Advance();
                SkipPast(c.ToString(), "a quoted text in the document type");
            }
            else if (inSubset && At("<!--"))
            {
                SkipPast("-->", "a comment");
            }
            else
            {
                Advance();
                if (c == '[')
                {
                    inSubset = true;
                }
                else if (c == ']')
                {
                    inSubset = false;
                }
                else if (c == '>' && !inSubset)
                {
                    return;
                }
            }
        }

        throw Fail("the document type is not closed");
    }

    private PropertyListElement ReadElement(int depth)
    {
        if (depth > MaxDepth)
        {
            throw Fail($"elements are nested deeper than {MaxDepth}");
        }

        if (Peek() != '<')
        {
            throw Fail("an element is expected");
        }

        Advance();
        // A name cannot hold a line break, so _line is still the line of the '<' when it is read
        // here.
        var element = new PropertyListElement(ReadName(), _line);
        if (ReadAttributes())
        {
            // Text stays empty and Children has no items, so <string/> reads the same as
            // <string></string>.
            return element;
        }

        // Collects the text of the whole element across comments and children: a<!-- x -->b gives
        // "ab".
        var text = new StringBuilder();
        while (true)
        {
            // Needed on each round: at the end ReadTextRun would consume nothing and the loop
            // would never finish.
            if (AtEnd)
            {
                throw Fail($"<{element.Name}> is not closed");
            }

            if (At("</"))
            {
                _at += 2;
                var name = ReadName();
                SkipWhitespace();
                if (name != element.Name || Peek() != '>')
                {
                    throw Fail($"<{element.Name}> is closed by </{name}>");
                }

                Advance();
                element.Text = text.ToString();
                return element;
            }

            // The order of these tests matters: the longer openings come before "<!", and the bare
            // '<' of a child element comes last, because each later test would also match the
            // earlier ones.
            if (At("<!--"))
            {
                SkipPast("-->", "a comment");
            }
            else if (At("<![CDATA["))
            {
                _at += "<![CDATA[".Length;
                var start = _at;
                SkipPast("]]>", "a character data section");
                // The cursor is now past the three characters of "]]>". For <![CDATA[ab]]> at
                // index 0, start is 9 and _at is 14, which leaves 2 characters. Unlike a text run,
                // a section of whitespace only is kept.
                AppendChecked(text, _text.AsSpan(start, _at - 3 - start));
            }
            else if (At("<?"))
            {
                SkipPast("?>", "a processing instruction");
            }
            else if (At("<!"))
            {
                throw Fail("a declaration is not allowed inside an element");
            }
            else if (Peek() == '<')
            {
                element.Children.Add(ReadElement(depth + 1));
            }
            else
            {
                ReadTextRun(text);
            }
        }
    }

    // True for an empty element ("/>").
    private bool ReadAttributes()
    {
        while (true)
        {
            // Noted before the whitespace is skipped, because a space is required before an
            // attribute but not before '>' or '/>': a="1"b="2" fails.
            var spaced = !AtEnd && IsWhitespace(Peek());
            SkipWhitespace();
            if (At("/>"))
            {
                _at += 2;
                return true;
            }

            if (Peek() == '>')
            {
                Advance();
                return false;
            }

            if (!spaced)
            {
                throw Fail("an element's name or attribute is not followed by a space, '>' or '/>'");
            }

            ReadName();
            SkipWhitespace();
            if (Peek() != '=')
            {
                throw Fail("an attribute has no value");
            }

            Advance();
            SkipWhitespace();
            var quote = Peek();
            if (quote is not ('"' or '\''))
            {
                throw Fail("an attribute's value is not quoted");
            }

            Advance();
            var end = _text.IndexOf(quote, _at);
            // A '<' is refused in a value, which also catches a missing closing quote when the
            // search runs on to a quote in a later element.
            if (end < 0 || _text.AsSpan(_at, end - _at).Contains('<'))
            {
                throw Fail("an attribute's value is not closed");
            }

            CheckChars(_text.AsSpan(_at, end - _at));

            // Runs up to and including the closing quote, counting line breaks within the value.
            while (_at <= end)
            {
                Advance();
            }
        }
    }

    private string ReadName()
    {
        var start = _at;
        while (!AtEnd && (char.IsAsciiLetterOrDigit(_text[_at]) || _text[_at] is '_' or '-' or '.' or ':'))
        {
            _at++;
        }

        // The length is tested first, so _text[start] is not read when the name is empty or the
        // text has ended.
        return _at > start && !char.IsAsciiDigit(_text[start]) && _text[start] is not ('-' or '.')
            ? _text[start.._at]
            : throw Fail("a name is expected");
    }

    // Text up to the next markup, with its references replaced; a run of whitespace only is left out, as between elements.
    private void ReadTextRun(StringBuilder into)
    {
        var run = new StringBuilder();
        var blank = true;
        while (!AtEnd && Peek() != '<')
        {
            var c = Peek();
            if (c == '&')
            {
                run.Append(ReadReference());
                // A reference counts as content even when it stands for a space, so a run of &#32;
                // alone is kept while a plain space alone is dropped.
                blank = false;
                continue;
            }

            Advance();
            if (c == '\r')
            {
                // Line ends read as "\n", whichever the file has.
                if (Peek() == '\n')
                {
                    Advance();
                }

                c = '\n';
            }

            blank &= IsWhitespace(c);
            run.Append(c);
        }

        if (!blank)
        {
            // Checked as a whole run, because a character above U+FFFF takes two chars that must
            // be seen together. Whitespace around real text is kept.
            AppendChecked(into, run.ToString());
        }
    }

    private string ReadReference()
    {
        var end = _text.IndexOf(';', _at);
        // Allows at most 11 characters between '&' and ';', so a stray '&' is not paired with a
        // distant semicolon.
        if (end < 0 || end - _at > 12)
        {
            throw Fail("'&' does not start a reference");
        }

        var name = _text[(_at + 1)..end];
        string? value = name switch
        {
            "lt" => "<",
            "gt" => ">",
            "amp" => "&",
            "quot" => "\"",
            "apos" => "'",
            _ => null,
        };
        if (value is null && name.StartsWith('#'))
        {
            var hex = name.StartsWith("#x", StringComparison.Ordinal);
            // Both &#65; and &#x41; give 65, "A". NumberStyles.None refuses signs and spaces, and
            // IsXmlChar must come before ConvertFromUtf32, which throws its own exception type for
            // surrogates and out-of-range codes; hex FFFFFFFF parses as -1 and is refused too.
            if (int.TryParse(name.AsSpan(hex ? 2 : 1), hex ? NumberStyles.AllowHexSpecifier : NumberStyles.None, CultureInfo.InvariantCulture, out var code)
                && IsXmlChar(code))
            {
                value = char.ConvertFromUtf32(code);
            }
        }

        if (value is null)
        {
            throw Fail($"'&{name};' is not a character reference this reader knows; no entity is expanded");
        }

        _at = end + 1;
        return value;
    }

    private void AppendChecked(StringBuilder into, ReadOnlySpan<char> text)
    {
        CheckChars(text);
        into.Append(text);
    }

    private void CheckChars(ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // A proper surrogate pair is accepted as one character; a lone half falls through to
            // IsXmlChar, whose ranges leave surrogates out.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (!IsXmlChar(c))
            {
                throw Fail($"the character U+{(int)c:X4} is not allowed in XML");
            }
        }
    }

    /// <summary>
    /// The only place _line grows. The caller must make sure the end is not reached, as the index
    /// is not checked.
    /// </summary>
    private void Advance()
    {
        if (_text[_at] == '\n')
        {
            _line++;
        }

        _at++;
    }

    /// <summary>
    /// Narrower than char.IsWhiteSpace: a no-break space, for one, counts as text.
    /// </summary>
    private static bool IsWhitespace(char c) => c is ' ' or '\t' or '\n' or '\r';

    private static bool IsXmlChar(int c) =>
        c is 0x9 or 0xA or 0xD || (c >= 0x20 && c <= 0xD7FF) || (c >= 0xE000 && c <= 0xFFFD) || (c >= 0x10000 && c <= 0x10FFFF);
}

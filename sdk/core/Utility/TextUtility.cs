using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Vantic.Utility;

/// <summary>
/// Letter case by a named format and right-to-left script detection for text shown to the player. Without a
/// culture the application's current culture is used. Absent text passes through unchanged.
/// </summary>
public static class TextUtility
{
    private const char DefaultSentenceDelimiter = '.';

    [return: NotNullIfNotNull(nameof(item))]
    public static string? ToCase(string? item, TextCaseFormat format) => ToCase(item, format, null);

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="format"/> is not one of the formats.</exception>
    [return: NotNullIfNotNull(nameof(item))]
    public static string? ToCase(string? item, TextCaseFormat format, CultureInfo? culture)
    {
        var cases = culture ?? CultureInfo.CurrentCulture;
        return format switch
        {
            TextCaseFormat.Raw => item,
            TextCaseFormat.UpperCase => item?.ToUpper(cases),
            TextCaseFormat.LowerCase => item?.ToLower(cases),
            TextCaseFormat.SentenceCase => ToSentenceCase(item, DefaultSentenceDelimiter, culture),
            TextCaseFormat.TitleCase => ToTitleCase(item, culture),
            _ => throw new ArgumentOutOfRangeException(nameof(format), format, "Unsupported TextCaseFormat"),
        };
    }

    [return: NotNullIfNotNull(nameof(item))]
    public static string? ToSentenceCase(string? item) => ToSentenceCase(item, DefaultSentenceDelimiter, null);

    [return: NotNullIfNotNull(nameof(item))]
    public static string? ToSentenceCase(string? item, char delimiter) => ToSentenceCase(item, delimiter, null);

    [return: NotNullIfNotNull(nameof(item))]
    public static string? ToSentenceCase(string? item, CultureInfo? culture) => ToSentenceCase(item, DefaultSentenceDelimiter, culture);

    /// <summary>
    /// Trims the text, then upper-cases the first letter of each sentence (the text between delimiters) and
    /// lower-cases the rest; a sentence of white space only keeps nothing but its delimiter.
    /// </summary>
    [return: NotNullIfNotNull(nameof(item))]
    public static string? ToSentenceCase(string? item, char delimiter, CultureInfo? culture)
    {
        if (string.IsNullOrEmpty(item))
        {
            return item;
        }

        var trimmed = item.Trim();
        if (trimmed.Length == 0)
        {
            return trimmed;
        }

        var cases = culture ?? CultureInfo.CurrentCulture;
        var endsWithDelimiter = trimmed[^1] == delimiter;
        var sentences = trimmed.Split(delimiter);
        var handled = endsWithDelimiter ? sentences.Length - 1 : sentences.Length;
        var text = new StringBuilder(trimmed.Length + 1);
        for (var i = 0; i < handled; i++)
        {
            var sentence = sentences[i];
            var first = 0;
            while (first < sentence.Length && char.IsWhiteSpace(sentence[first]))
            {
                first++;
            }

            if (first < sentence.Length)
            {
                text.Append(sentence, 0, first)
                    .Append(char.ToUpper(sentence[first], cases))
                    .Append(sentence[(first + 1)..].ToLower(cases));
            }

            if (endsWithDelimiter || i != sentences.Length - 1)
            {
                text.Append(delimiter);
            }
        }

        return text.ToString();
    }

    [return: NotNullIfNotNull(nameof(item))]
    public static string? ToTitleCase(string? item) => ToTitleCase(item, null);

    /// <summary>
    /// Lower-cases the text with <paramref name="culture"/>, then title-cases it by the current culture's rules
    /// (which keep words already in capitals as they are, hence the lower-casing first).
    /// </summary>
    [return: NotNullIfNotNull(nameof(item))]
    public static string? ToTitleCase(string? item, CultureInfo? culture)
    {
        if (item is null)
        {
            return null;
        }

        var lowered = item.ToLower(culture ?? CultureInfo.CurrentCulture);
        return CultureInfo.CurrentCulture.TextInfo.ToTitleCase(lowered);
    }

    /// <summary>The text in the case format; it is not reordered into visual order, whatever the direction.</summary>
    [return: NotNullIfNotNull(nameof(text))]
    public static string? GetNonWrappedVisualStringFromBdiString(string? text, bool rightToLeft, TextCaseFormat caseFormat) =>
        ToCase(text, caseFormat, null);

    [return: NotNullIfNotNull(nameof(text))]
    public static string? GetNonWrappedVisualStringFromBdiString(string? text, bool rightToLeft, TextCaseFormat caseFormat, CultureInfo? culture) =>
        ToCase(text, caseFormat, culture);

    /// <summary>
    /// Whether any character of the text is written right to left. A broken surrogate is a programming error
    /// reported through <see cref="Exceptions"/>; when that does not throw, the answer is false.
    /// </summary>
    public static bool IsAnyCharacterRightToLeft(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        try
        {
            for (var position = 0; position < text.Length; position += char.IsSurrogatePair(text, position) ? 2 : 1)
            {
                if (IsCharacterRAndAlCat(text, position))
                {
                    return true;
                }
            }
        }
        catch (ArgumentException error)
        {
            Exceptions.Throw(new ArgumentException(DescribeBrokenText(text, error), error));
        }

        return false;
    }

    /// <summary>Whether the character at <paramref name="positionInText"/> (a surrogate pair counts as one) has the bidirectional class R or AL.</summary>
    /// <exception cref="ArgumentException">An unpaired surrogate is at the position.</exception>
    public static bool IsCharacterRAndAlCat(string? text, int positionInText) =>
        !string.IsNullOrEmpty(text) && RightToLeftCharacters.Contains(char.ConvertToUtf32(text, positionInText));

    private static string DescribeBrokenText(string text, Exception error) =>
        "Exception in Right-To-Left text validation.\nOriginal string:\n" + text
        + "\nHex string dump:\n" + string.Join(' ', text.Select(static unit => ((int)unit).ToString("X", CultureInfo.InvariantCulture)))
        + "\nInner exception:\n" + error.Message;
}

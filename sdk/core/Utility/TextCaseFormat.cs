namespace Vantic.Utility;

/// <summary>How <see cref="TextUtility.ToCase(string, TextCaseFormat)"/> changes letter case.</summary>
public enum TextCaseFormat
{
    /// <summary>Unchanged.</summary>
    Raw = 0,
    UpperCase = 1,
    LowerCase = 2,

    /// <summary>First letter of each sentence upper case, the rest lower case.</summary>
    SentenceCase = 3,

    /// <summary>First letter of each word upper case, the rest lower case.</summary>
    TitleCase = 4,
}

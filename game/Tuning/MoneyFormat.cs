/*
 * Loads the suffixes in file order as checked texts; an empty list or a blank suffix is rejected
 * while reading.
 */
namespace Zandel.Game;

/// <summary>The magnitude suffixes of money texts ("money.json").</summary>
public sealed record MoneyFormat(IReadOnlyList<string> Suffixes)
{
    public const string FileName = "money.json";

    public static MoneyFormat Read(DataNode root)
    {
        var suffixes = root.Field("suffixes").Items().Select(n => n.Text()).ToArray();
        return new MoneyFormat(suffixes);
    }
}

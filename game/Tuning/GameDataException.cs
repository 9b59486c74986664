namespace Zandel.Game;

/// <summary>A tuning data file that is missing, malformed or holds a value the game cannot run on.</summary>
public sealed class GameDataException : Exception
{
    public GameDataException(string file, string field, string problem)
        : base($"Data file '{file}': field '{field}' {problem}.")
    {
        File = file;
        Field = field;
    }

    public GameDataException(string file, string problem, Exception? inner = null)
        : base($"Data file '{file}': {problem}", inner)
    {
        File = file;
        Field = string.Empty;
    }

    public string File { get; }

    /// <summary>Path of the faulty field inside the file (for example "priceSteps[2].factor"); empty when the whole file is at fault.</summary>
    public string Field { get; }
}

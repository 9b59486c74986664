namespace Zandel.Game;

/// <summary>The sound effects by name, as the engine stores them.</summary>
public sealed class StringSound : PairListDictionary<string, AudioClipData>
{
    public StringSound()
        : base(StringComparer.Ordinal)
    {
    }

    public StringSound(IEnumerable<KeyValuePair<string, AudioClipData>> clips)
        : this()
    {
        foreach (var (name, clip) in clips)
        {
            this[name] = clip;
        }
    }
}

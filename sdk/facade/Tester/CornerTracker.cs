namespace BrevonSdk.Tester;

/// <summary>
/// Follows the corners a held pointer visits and says when the last visits spell the expected sequence. A corner
/// counts once per visit: staying in it adds nothing, leaving it for no corner and coming back is a new visit.
/// </summary>
public sealed class CornerTracker(IReadOnlyList<string> expected)
{
    private readonly List<string> _entered = [];

    public ScreenCorner LastCorner { get; private set; } = ScreenCorner.None;

    /// <summary>The codes entered in the current drag, the oldest first.</summary>
    public IReadOnlyList<string> Entered => _entered;

    /// <summary>A new drag: nothing entered, no corner visited.</summary>
    public void Reset()
    {
        _entered.Clear();
        LastCorner = ScreenCorner.None;
    }

    /// <summary>Tracks the pointer in <paramref name="corner"/>; true when this visit completed the sequence.</summary>
    public bool Track(ScreenCorner corner)
    {
        if (corner == LastCorner)
        {
            return false;
        }

        LastCorner = corner;
        if (CornerSequence.Code(corner) is not { } code)
        {
            return false;
        }

        _entered.Add(code);

        // No sequence (an unusable one was configured) would equal an emptied entry list; it never unlocks.
        if (expected.Count == 0)
        {
            return false;
        }

        if (_entered.Count > expected.Count)
        {
            _entered.RemoveRange(0, _entered.Count - expected.Count);
        }

        if (!_entered.SequenceEqual(expected, StringComparer.Ordinal))
        {
            return false;
        }

        // The entries start again, but the pointer is still in this corner: that is the same visit, not a new one.
        _entered.Clear();
        return true;
    }
}

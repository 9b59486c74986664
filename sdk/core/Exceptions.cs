namespace Vantic;

/// <summary>
/// The SDK's policy for programming errors: thrown when the "diagnostics" setting throwExceptions is on,
/// otherwise announced and logged so the game goes on. Off until the configuration turns it on.
/// </summary>
public static class Exceptions
{
    private const string DiagnosticsThrowExceptionsPath = "diagnostics/throwExceptions";

    private static readonly object Gate = new();
    private static volatile bool _throwExceptions;
    private static Property? _source;

    /// <summary>Raised with each exception that was not thrown.</summary>
    public static event Action<Exception>? WouldThrow;

    /// <summary>Mirrors the "diagnostics" leaf throwExceptions ("true" in any case means on).</summary>
    public static bool throwExceptions => _throwExceptions;

    public static void Throw(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (_throwExceptions)
        {
            throw exception;
        }

        WouldThrow?.Invoke(exception);
        Log.Error("Exception has not been thrown! " + exception.Message);
    }

    /// <summary>Follows the throwExceptions leaf of <paramref name="root"/>; without it exceptions are not thrown.</summary>
    public static void Configure(PropertyTree root)
    {
        ArgumentNullException.ThrowIfNull(root);
        lock (Gate)
        {
            Follow(root.GetProperty(DiagnosticsThrowExceptionsPath));
        }
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            Follow(null);
            WouldThrow = null;
        }
    }

    private static void Follow(Property? source)
    {
        if (_source is not null)
        {
            _source.ValueChanged -= Apply;
        }

        _source = source;
        if (source is not null)
        {
            source.ValueChanged += Apply;
        }

        Apply(source);
    }

    private static void Apply(Property? source) =>
        _throwExceptions = string.Equals(source?.Value, "true", StringComparison.OrdinalIgnoreCase);
}

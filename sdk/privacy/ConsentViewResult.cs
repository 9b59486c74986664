namespace Vantic.Privacy;

/// <summary>What a consent screen answered: the states the player chose, or an error (then no states).</summary>
public readonly struct ConsentViewResult
{
    public ConsentViewResult(IReadOnlyList<ConsentState> consentsStates)
    {
        ArgumentNullException.ThrowIfNull(consentsStates);
        ConsentsStates = consentsStates;
        Error = null;
    }

    public ConsentViewResult(string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(error);
        Error = error;
        ConsentsStates = null;
    }

    /// <summary>Empty or null on success.</summary>
    public string? Error { get; }

    /// <summary>Null when <see cref="Error"/> is set.</summary>
    public IReadOnlyList<ConsentState>? ConsentsStates { get; }

    public bool HasError => !string.IsNullOrEmpty(Error);

    public override string ToString() => HasError ? $"error '{Error}'" : string.Join(", ", ConsentsStates ?? []);
}

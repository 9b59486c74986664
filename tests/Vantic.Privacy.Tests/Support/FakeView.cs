namespace Vantic.Privacy.Tests.Support;

/// <summary>
/// A consent screen whose answers a test scripts. Every instance made through <see cref="Register"/> is kept with
/// the states it was shown, in order, in a shared journal.
/// </summary>
public sealed class FakeView(ConsentType supported, Func<IReadOnlyList<ConsentState>, Task<ConsentViewResult>> answer) : IConsentView
{
    public ConsentType SupportedConsentTypes => supported;

    public IReadOnlyList<ConsentState>? Shown { get; private set; }

    /// <summary>The thread the screen was made on and the one it was shown on.</summary>
    public (int Made, int Shown) Threads { get; private set; } = (Environment.CurrentManagedThreadId, 0);

    /// <summary>Registers <paramref name="typeName"/> in <paramref name="registry"/>; each screen made is recorded in <paramref name="journal"/>.</summary>
    public static void Register(
        ConsentRegistry registry,
        string typeName,
        ConsentType supported,
        Func<IReadOnlyList<ConsentState>, Task<ConsentViewResult>> answer,
        List<(string View, FakeView Screen)> journal) =>
        registry.AddView(typeName, () =>
        {
            var view = new FakeView(supported, answer);
            journal.Add((typeName, view));
            return view;
        });

    /// <summary>Answers every state it is shown with <paramref name="status"/>.</summary>
    public static Func<IReadOnlyList<ConsentState>, Task<ConsentViewResult>> Answering(ConsentStatus status) =>
        states => Task.FromResult(new ConsentViewResult([.. states.Select(s => s with { ConsentStatus = status })]));

    public static Func<IReadOnlyList<ConsentState>, Task<ConsentViewResult>> Failing(string error) =>
        _ => Task.FromResult(new ConsentViewResult(error));

    public Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> consentsStates)
    {
        Shown = consentsStates;
        Threads = (Threads.Made, Environment.CurrentManagedThreadId);
        return answer(consentsStates);
    }
}

/*
 * Stands in for a real source: Initialize stores the service's controller lookup, and Deliver uses
 * it to hand entries straight to the controller of one ad unit.
 */
namespace Vantic.CrossPromo.Tests.Support;

/// <summary>A waterfall source the test drives: it delivers what the test gives it, when the test says.</summary>
public sealed class FakeWaterfallsSource : IWaterfallsSource
{
    public const string TypeName = "Tests.FakeWaterfallsSource";

    /// <summary>
    /// Doubles as the initialized flag: null before Initialize and after Deinitialize, when Deliver
    /// throws.
    /// </summary>
    private Func<AdUnit, IAdUnitController>? _controllers;

    /// <summary>
    /// Counts calls, so a test can also detect a second deinitialization.
    /// </summary>
    public int Deinitialized { get; private set; }

    public bool IsInitialized => _controllers is not null;

    public void Initialize(Func<AdUnit, IAdUnitController> getAdController) => _controllers = getAdController;

    public void Deinitialize()
    {
        Deinitialized++;
        _controllers = null;
    }

    public void Deliver(AdUnit unit, params WaterfallEntry?[] entries) =>
        (_controllers ?? throw new InvalidOperationException("The source is not initialized."))(unit).SetWaterfallsData(entries);

    public Task<IAdSignature?> GetSkAdNetworkSignatureAsync(string promotedAppId, AdUnit adUnit, int fidelityType) =>
        Task.FromResult<IAdSignature?>(null);
}

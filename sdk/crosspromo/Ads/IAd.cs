namespace Vantic.CrossPromo;

/// <summary>
/// One cross-promotion advert handed out by the service. Single use: once destroyed (or, except for banners,
/// once hidden) it refuses further use and the caller asks the service for a new one. Subscribing and
/// unsubscribing are safe from any thread.
/// </summary>
public interface IAd
{
    event Action? Shown;

    event Action? Hidden;

    event Action? ShowFailed;

    event Action? Clicked;

    /// <summary>Starts the show; its outcome arrives later as <see cref="Shown"/> or <see cref="ShowFailed"/>.</summary>
    void Show();

    /// <summary>Handles a tap: the click targets open the promoted app's page, then <see cref="Clicked"/> is raised.
    /// Failures are logged; the task always completes normally.</summary>
    Task Click();

    void Hide();

    void Destroy();

    /// <summary>Reports the impression; only the first call per advert counts.</summary>
    void Impress();
}

/*
 * Posts one JSON event to the Orvex server for an advert that has no tracking link of its own.
 * Initialize sets the app identifier, subscribes to consent changes and, once the advertising
 * consent is granted, starts a background fetch that fills the shared identifier.
 * ExecuteImpression checks the link and the consents, builds the payload and hands it to
 * SendRequest, whose result tells whether the event was taken. Deinitialize unsubscribes and
 * cancels posts still running under the lifetime token.
 */
using System.Net.Http.Headers;
using Vantic.Config;
using Vantic.Privacy;

namespace Vantic.CrossPromo.Orvex;

/// <summary>
/// Reports adverts without an impression tracking link to the Orvex server's event endpoint. Respects the
/// analytics consent (nothing is sent without it) and the advertising-identifier consent (the identifier is sent
/// only while it is granted). Handled means the server took the event: a 2xx answer.
/// </summary>
/// <param name="server">A server to report to instead of the configured one; null for the configured one.</param>
public sealed class OrvexImpressionTarget(CrossPromoHttp http, Uri? server = null) : IImpressionTarget
{
    public const string DefaultIdfa = OrvexIdentifier.Zero;

    private IConsentService? _consent;
    private CancellationTokenSource? _lifetime;
    /// <summary>
    /// Volatile because the fetch may write it on a pool thread while an impression reads it on
    /// another.
    /// </summary>
    private volatile string _idfa = DefaultIdfa;

    public int Priority => -10;

    public string idfa => _idfa;

    public string idfv { get; private set; } = string.Empty;

    public string appId { get; private set; } = string.Empty;

    public void Initialize()
    {
        appId = VanticPlatform.Engine?.Device.ApplicationIdentifier ?? string.Empty;
        idfv = string.Empty;
        _lifetime = new CancellationTokenSource();
        // Without a consent service _consent stays null, so ExecuteImpression skips its consent
        // checks and sends the all-zero identifier.
        if (Core.GetService<IConsentService>() is not { } consent)
        {
            Log.Warning("[orvex] Consent Service implementation is not available in project. App might be liable for using IDFA w/o consent.");
            return;
        }

        _consent = consent;
        // Subscribing before reading the current status means a change between the two steps is
        // not missed; at worst the identifier is fetched twice.
        consent.ConsentStatusChanged += OnConsentStatusChanged;
        OnStatus(consent.GetConsentStatus(ConsentType.AdvertisingIdentifier));
    }

    public void Deinitialize()
    {
        // The exchange hands the service to one caller only, so a repeated call finds null and
        // does nothing.
        if (Interlocked.Exchange(ref _consent, null) is { } consent)
        {
            consent.ConsentStatusChanged -= OnConsentStatusChanged;
        }

        if (Interlocked.Exchange(ref _lifetime, null) is { } lifetime)
        {
            // Cancelling makes a post in flight end in SendRequest's first catch, which logs
            // nothing and leads to false.
            lifetime.Cancel();
            lifetime.Dispose();
        }
    }

    public async Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (!string.IsNullOrEmpty(info.impressionTrackingUrl))
        {
            return false;
        }

        var identifier = DefaultIdfa;
        if (_consent is { } consent)
        {
            if (consent.GetConsentStatus(ConsentType.Analytics) == ConsentStatus.Denied)
            {
                return false;
            }

            // The consent is read again for each impression because _idfa keeps its fetched value
            // after a withdrawal. With Unknown or Denied the event still goes out, but carries
            // zeros.
            identifier = Status(consent.GetConsentStatus(ConsentType.AdvertisingIdentifier)) == ConsentStatus.Granted ? _idfa : DefaultIdfa;
        }

        var payload = new EventPayload
        {
            idfa = identifier,
            idfv = null,
            appId = appId,
            adUnitType = OrvexUnits.EventPlacement(adUnit),
            promotedAppName = info.promotedAppName,
            promotedAppId = info.promotedAppId,
            promotedAppType = info.promotedMediaType,
            clickTrackingUrl = info.clickTrackingUrl,
            assetUrl = info.creationId,
        };
        return await SendRequest(payload).ConfigureAwait(false);
    }

    /// <summary>Posts the event once; true when the server answered 2xx. Failures are logged, never thrown.</summary>
    internal async Task<bool> SendRequest(EventPayload payload)
    {
        var config = (Core.Config ?? ConfigTools.LoadConfig()).GetDeserializedPropertyTree<OrvexConfigNode>(OrvexConfigNode.NodeKey).PointedAt(server);
        if (!OrvexEndpoint.TryBuild(config.serviceUrl, OrvexEndpoint.EventPath, out var url))
        {
            Log.Error(OrvexEndpoint.Refusal(config.serviceUrl));
            return false;
        }

        // Held in a local so that the post, the reading of the answer and the catch filter below
        // all use the same token, even if Deinitialize clears the field meanwhile.
        var cancel = _lifetime?.Token ?? CancellationToken.None;
        try
        {
            using var content = new ByteArrayContent(payload.ToJson());
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            using var response = await http.Client.PostAsync(url, content, cancel).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                return true;
            }

            // The answer is read only for the log line, and a body over the size cap is replaced
            // by a short note.
            var answer = await OrvexBody.ForLogAsync(response.Content, cancel).ConfigureAwait(false);
            Log.ErrorFormat("[orvex] Impression event failed server-side.\nHttp code:{0}\nMessage:\n{1}\nPayload: {2}", response.StatusCode, answer, payload.ToLogText());
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Deinitialized while sending: nothing more to report.
        }
        catch (Exception error) when (error is HttpRequestException or OperationCanceledException)
        {
            // A cancellation that gets here was not requested through the lifetime token;
            // HttpClient's own timeout is one example.
            Log.WarningFormat("[orvex] Failed to send impression event.\nException:{0}\nMessage:\n{1}", error.Source, error.Message);
        }
        catch (Exception error)
        {
            Log.ErrorFormat("[orvex] Impression event failed client-side.\nException:{0}\nMessage:\n{1}", error.GetType(), error.Message);
        }

        return false;
    }

    private static ConsentStatus Status(ConsentStatus status)
    {
        // A value outside the three known ones, such as a number cast to the enum, is logged and
        // becomes Denied, so it can't release the identifier.
        if (status is ConsentStatus.Unknown or ConsentStatus.Granted or ConsentStatus.Denied)
        {
            return status;
        }

        Log.ErrorFormat("[orvex] Unexpected advertising identifier consent status {0}; treated as denied.", (int)status);
        return ConsentStatus.Denied;
    }

    private void OnConsentStatusChanged(ConsentType type, ConsentStatus status)
    {
        if (type == ConsentType.AdvertisingIdentifier)
        {
            OnStatus(status);
        }
    }

    private void OnStatus(ConsentStatus status)
    {
        if (Status(status) == ConsentStatus.Granted)
        {
            // Not awaited, so neither Initialize nor the consent event waits for the fetch; the
            // task catches its own exceptions, so none is lost.
            _ = FetchIdentifierAsync();
        }
    }

    private async Task FetchIdentifierAsync()
    {
        try
        {
            // Until this completes, impressions carry the previous value, which is all zeros on
            // the first fetch.
            _idfa = await OrvexIdentifier.FetchAsync(warnWhenMissing: false).ConfigureAwait(false);
        }
        catch (Exception error)
        {
            Log.Error("[orvex] Error fetching Advertising Identifier. " + error.Message);
            _idfa = DefaultIdfa;
        }
    }
}

using System.Net;
using System.Net.Http.Headers;
using Vantic.Config;
using Vantic.Metadata;
using Vantic.Privacy;
using Zandel.Platform.Json;

namespace Vantic.CrossPromo.Orvex;

/// <summary>
/// Feeds the cross-promotion controllers from the Orvex server: waits for the player's decision on the
/// advertising-identifier consent, takes the identifier when allowed, sends one queue request (three attempts,
/// 3 s apart) and hands each unit's adverts to its controller. Deinitialization cancels the waits and the request.
/// </summary>
public sealed class OrvexWaterfallSource : IWaterfallsSource
{
    /// <summary>
    /// Counts the first try too, so a request makes at most two pauses.
    /// </summary>
    public const int Attempts = 3;

    public static readonly TimeSpan RetryPause = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Takes the place of a status name when no response arrived. It must not be null, because null
    /// from AttemptAsync ends the loop.
    /// </summary>
    private const string NoAnswer = "0";

    private readonly CrossPromoHttp _http;
    private readonly TimeProvider _time;
    private readonly Uri? _server;
    /// <summary>
    /// Guards _getAdController, _config and _lifetime, which are set and cleared together. _consent
    /// is taken, and _requestStarted claimed, with Interlocked instead.
    /// </summary>
    private readonly object _gate = new();
    private Func<AdUnit, IAdUnitController>? _getAdController;
    private OrvexConfigNode? _config;
    private IConsentService? _consent;
    private CancellationTokenSource? _lifetime;
    /// <summary>
    /// 0 until a decision claims the request, then 1 until the next Initialize.
    /// </summary>
    private int _requestStarted;

    public OrvexWaterfallSource(CrossPromoHttp http)
        : this(http, TimeProvider.System)
    {
    }

    /// <param name="time">Times the pause between attempts.</param>
    /// <param name="server">A server to use instead of the configured one; null for the configured one.</param>
    public OrvexWaterfallSource(CrossPromoHttp http, TimeProvider time, Uri? server = null)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(time);
        _http = http;
        _time = time;
        _server = server;
    }

    /// <summary>
    /// Stays at the zero identifier unless consent was granted and RunAsync has fetched one.
    /// </summary>
    public string idfa { get; private set; } = OrvexIdentifier.Zero;

    public string idfv { get; private set; } = string.Empty;

    public string appId { get; private set; } = string.Empty;

    /// <summary>The queue request of this initialization, once it has started; for tests and the tester overlay.</summary>
    public Task? Request { get; private set; }

    public void Initialize(Func<AdUnit, IAdUnitController> getAdController)
    {
        ArgumentNullException.ThrowIfNull(getAdController);
        lock (_gate)
        {
            _getAdController = getAdController;
            _config = (Core.Config ?? ConfigTools.LoadConfig()).GetDeserializedPropertyTree<OrvexConfigNode>(OrvexConfigNode.NodeKey).PointedAt(_server);
            _lifetime = new CancellationTokenSource();
            _requestStarted = 0;
        }

        // Must be set before Decide is called: RunAsync runs on the calling thread up to its first
        // unfinished await, so with consent denied BuildPayload reads appId before Initialize
        // returns.
        appId = Core.GetService<IApplicationMetadataService>()?.StoreApplicationIdentifier ?? string.Empty;
        idfv = string.Empty;
        Log.Info("Initializing ORVEX waterfall source");

        if (Core.GetService<IConsentService>() is not { } consent)
        {
            // Without a consent service nobody has allowed the identifier: the request goes out without it.
            Log.Warning("[orvex] Consent Service implementation is not available in project. App might be liable for using IDFA w/o consent.");
            Decide(ConsentStatus.Denied);
            return;
        }

        // Subscribed before reading, so a decision made in between is not missed; Decide acts once only.
        _consent = consent;
        consent.ConsentStatusChanged += OnConsentStatusChanged;
        // While the status is Unknown this starts nothing, and the subscription stays in place to
        // deliver the later decision.
        Decide(consent.GetConsentStatus(ConsentType.AdvertisingIdentifier));
    }

    /// <summary>
    /// May be called twice: the second call finds no lifetime and no consent service, and does
    /// nothing.
    /// </summary>
    public void Deinitialize()
    {
        CancellationTokenSource? lifetime;
        lock (_gate)
        {
            lifetime = _lifetime;
            _lifetime = null;
            _getAdController = null;
            _config = null;
        }

        Unsubscribe();
        // Cancelled outside the lock because Cancel can run registered callbacks on this thread.
        // It ends a pending POST or retry pause.
        lifetime?.Cancel();
        lifetime?.Dispose();
    }

    public Task<IAdSignature?> GetSkAdNetworkSignatureAsync(string promotedAppId, AdUnit adUnit, int fidelityType) =>
        Task.FromResult<IAdSignature?>(new SignResponse());

    private void OnConsentStatusChanged(ConsentType type, ConsentStatus status)
    {
        if (type == ConsentType.AdvertisingIdentifier)
        {
            Decide(status);
        }
    }

    /// <summary>
    /// Reached from Initialize and from the consent event, possibly at the same time. For example,
    /// Unknown at start and then Granted starts one request; a Denied after that finds the flag at
    /// 1 and returns.
    /// </summary>
    private void Decide(ConsentStatus status)
    {
        // Unknown has to be tested first: the exchange claims the request, so claiming it for
        // Unknown would make the real decision look like a repeat.
        if (status == ConsentStatus.Unknown || Interlocked.Exchange(ref _requestStarted, 1) == 1)
        {
            return;
        }

        Unsubscribe();
        var granted = status == ConsentStatus.Granted;
        // A status outside the known values leaves granted false, so the request still goes out,
        // with the zero identifier.
        if (!granted && status != ConsentStatus.Denied)
        {
            Log.ErrorFormat("[orvex] Unexpected advertising identifier consent status {0}; treated as denied.", (int)status);
        }

        // Kept but not awaited, so Initialize does not wait for the network.
        Request = RunAsync(granted);
    }

    private void Unsubscribe()
    {
        // The exchange hands the service to one caller only, so Decide and Deinitialize can both
        // come here and the handler is removed once.
        if (Interlocked.Exchange(ref _consent, null) is { } consent)
        {
            consent.ConsentStatusChanged -= OnConsentStatusChanged;
        }
    }

    private async Task RunAsync(bool identifierAllowed)
    {
        CancellationToken cancel;
        OrvexConfigNode? config;
        lock (_gate)
        {
            // After Deinitialize there is no lifetime; an already cancelled token lets the check
            // below treat that like a cancellation on the way.
            cancel = _lifetime?.Token ?? new CancellationToken(canceled: true);
            config = _config;
        }

        QueuePayload? payload;
        try
        {
            idfa = identifierAllowed ? await OrvexIdentifier.FetchAsync(warnWhenMissing: true).ConfigureAwait(false) : OrvexIdentifier.Zero;
            // Cancellation is checked after the fetch, which takes no token. A null payload ends
            // the run without a request.
            payload = config is null || cancel.IsCancellationRequested ? null : BuildPayload(config);
        }
        catch (Exception error)
        {
            // Failures of BuildPayload end here as well, and no request goes out.
            Log.Error("[orvex] Error fetching Advertising Identifier. " + error.Message);
            return;
        }

        if (payload is not null && config is not null)
        {
            await QueryAsync(config, payload, cancel).ConfigureAwait(false);
        }
    }

    private QueuePayload? BuildPayload(OrvexConfigNode config)
    {
        if (string.IsNullOrEmpty(appId))
        {
            Log.Warning("[orvex] App Id is not set in Orvex Config Node. Won't query service for ads.");
            return null;
        }

        // These names are also the keys under which QueueResponseReader looks up the lists;
        // AdUnit.EmbeddedSquare, for instance, goes out as "video".
        var units = config.QueriedUnits().Select(OrvexUnits.QueueName).ToList();
        if (units.Count == 0)
        {
            Log.Warning("[orvex] There's no ad unit for which 'Use' is marked as 'true' in the Orvex Config Node. Won't query service for ads.");
            return null;
        }

        return new QueuePayload
        {
            idfa = idfa,
            idfv = null,
            appId = appId,
            regionCode = SystemLocaleProvider.RegionInfo.TwoLetterISORegionName,
            deviceLanguage = SystemLocaleProvider.CultureInfo.TwoLetterISOLanguageName,
            adUnits = units,
        };
    }

    /// <summary>
    /// Retries while AttemptAsync returns a status. With 503, 503 and then 200, it pauses twice for
    /// 3 s and delivers on the third attempt.
    /// </summary>
    private async Task QueryAsync(OrvexConfigNode config, QueuePayload payload, CancellationToken cancel)
    {
        if (!OrvexEndpoint.TryBuild(config.serviceUrl, OrvexEndpoint.QueuePath, out var url))
        {
            Log.Error(OrvexEndpoint.Refusal(config.serviceUrl));
            return;
        }

        try
        {
            // Serialized once, so each attempt sends the same bytes.
            var body = payload.ToJson();
            for (var attempt = 1; attempt <= Attempts; attempt++)
            {
                Log.InfoFormat("Querying {0} on attempt {1} of {2}", url, attempt, Attempts);
                var status = await AttemptAsync(url, body, payload, config, cancel).ConfigureAwait(false);
                if (status is null)
                {
                    return;
                }

                Log.WarningFormat("[orvex] Could not fetch data from server on attempt {0} of {1}. Http return code: {2}. Waiting {3} seconds to retry.", attempt, Attempts, status, (int)RetryPause.TotalSeconds);
                // Tested before the delay, so the last failure is not followed by a pause.
                if (attempt == Attempts)
                {
                    Log.ErrorFormat("[orvex] Could not fetch queue data after {0} failed attempts.", Attempts);
                    return;
                }

                await Task.Delay(RetryPause, _time, cancel).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Deinitialized: the request was abandoned on purpose.
        }
        catch (Exception error)
        {
            // Also receives what fails while the answer is handled, such as broken JSON or an
            // exception from a controller; none of that is retried.
            Log.ErrorFormat("[orvex] Exception during communication with server.\n{0}", error);
        }
    }

    /// <summary>One POST; the status to retry on (0 without an answer), or null when the request is over.</summary>
    private async Task<string?> AttemptAsync(Uri url, byte[] body, QueuePayload payload, OrvexConfigNode config, CancellationToken cancel)
    {
        HttpResponseMessage response;
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            response = await _http.Client.PostAsync(url, content, cancel).ConfigureAwait(false);
        }
        catch (HttpRequestException)
        {
            return NoAnswer;
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // The client's own time-out: an attempt without an answer, like a dropped connection.
            return NoAnswer;
        }

        using (response)
        {
            if (response.StatusCode == HttpStatusCode.BadRequest)
            {
                var answer = await OrvexBody.ForLogAsync(response.Content, cancel).ConfigureAwait(false);
                Log.Error("[orvex] Bad Request. No retry attempts will be made.\nRequest sent:" + payload.ToLogText() + "\nResponse received:" + answer);
                return null;
            }

            if (!response.IsSuccessStatusCode)
            {
                return response.StatusCode.ToString();
            }

            if (response.StatusCode == HttpStatusCode.NoContent)
            {
                Log.Info("[orvex] queue request was successful, but no content is available for this app.");
                return null;
            }

            string? text;
            try
            {
                text = await OrvexBody.ReadAsync(response.Content, QueueResponseReader.Source, cancel).ConfigureAwait(false);
            }
            catch (JsonTextException bad)
            {
                QueueResponseHandler.Malformed(bad);
                return null;
            }

            if (text is null)
            {
                Log.ErrorFormat("[orvex] Queue response is larger than {0} bytes; it is not read.", OrvexEndpoint.MaximumResponseBytes);
                return null;
            }

            new QueueResponseHandler(config, appId, LookupController).Handle(text);
            return null;
        }
    }

    /// <summary>
    /// Returns null once Deinitialize has run, so a late answer reaches no controller. The lookup
    /// is invoked after the lock is released, so foreign code does not run under it.
    /// </summary>
    private IAdUnitController? LookupController(AdUnit unit)
    {
        Func<AdUnit, IAdUnitController>? lookup;
        lock (_gate)
        {
            lookup = _getAdController;
        }

        return lookup?.Invoke(unit);
    }
}

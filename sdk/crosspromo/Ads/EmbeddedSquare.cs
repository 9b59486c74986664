using Vantic.Utility;
using Zandel.Platform.Device;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using Zandel.Platform.Video;

namespace Vantic.CrossPromo;

/// <summary>
/// A video advert the caller places in its own scene: it plays into the caller's texture on a player added to
/// the caller's object, reports an impression per show, and at the end of the clip shows the next advert, loops
/// or hides itself by its switches. Hiding is final. Without a video decoder it shows the advert's image instead.
/// </summary>
public sealed class EmbeddedSquare : IAd
{
    private readonly CrossPromoService _service;
    private readonly EmbeddedSquareController _controller;
    private volatile bool isDestroyed;
    private VideoPlayer? videoPlayer;
    private SceneObject? host;
    private RenderTexture? renderTexture;
    private Action<EmbeddedSquare>? hideElementDisplayingAd;
    private Task? currentClickTask;

    internal EmbeddedSquare(CrossPromoService service, EmbeddedSquareController controller, string assetUrl, DisplayedAdInfo info)
    {
        _service = service;
        _controller = controller;
        this.assetUrl = assetUrl;
        currentlyDisplayedAdInfo = info;
    }

    public event Action? Shown;

    public event Action? Hidden;

    public event Action? ShowFailed;

    public event Action? Clicked;

    /// <summary>The local video file.</summary>
    public string assetUrl { get; private set; }

    public bool isVideo { get; private set; } = true;

    public DisplayedAdInfo currentlyDisplayedAdInfo { get; private set; }

    public bool IsDestroyed => isDestroyed;

    /// <summary>Report the impression at every show; off, the caller reports it with <see cref="Impress"/>.</summary>
    public bool AutoExecuteImpression { get; set; } = true;

    /// <summary>Show the next advert at the end of the clip.</summary>
    public bool AutoDisplayNextCreation { get; set; } = true;

    /// <summary>Without the next advert, loop the clip rather than hide at its end.</summary>
    public bool LoopCreationInManualMode { get; set; } = true;

    /// <summary>The player playing the clip, while shown.</summary>
    public VideoPlayer? Player => videoPlayer;

    /// <summary>Plays the advert into <paramref name="targetTexture"/> on a player added to <paramref name="host"/>.</summary>
    /// <param name="hideElementDisplayingAdHandler">Called when the square hides, so the caller takes its element away.</param>
    public void Show(RenderTexture targetTexture, SceneObject host, Action<EmbeddedSquare> hideElementDisplayingAdHandler)
    {
        if (!IsUsable())
        {
            ShowFailed?.Invoke();
            return;
        }

        if (hideElementDisplayingAdHandler is null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(hideElementDisplayingAdHandler)));
            return;
        }

        if (host is null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(host)));
            return;
        }

        if (targetTexture is null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(targetTexture)));
            return;
        }

        hideElementDisplayingAd = hideElementDisplayingAdHandler;
        this.host = host;
        renderTexture = targetTexture;
        ThreadUtility.ExecuteOnMainThread(ShowInternal);
    }

    void IAd.Show() => Exceptions.Throw(new NotSupportedException(
        "IAd.Show() is not supported for embedded squares: use EmbeddedSquare.Show(targetTexture, host, hideElementDisplayingAdHandler)."));

    /// <summary>Replaces the advert by the next one of the same placement, or hides the square when there is none.</summary>
    public void Next()
    {
        if (!IsUsable())
        {
            ShowFailed?.Invoke();
            return;
        }

        if (_service.GetAd(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo.placementIdentifier) is EmbeddedSquare next)
        {
            assetUrl = next.assetUrl;
            isVideo = next.isVideo;
            currentlyDisplayedAdInfo = next.currentlyDisplayedAdInfo;
            ShowInternal();
        }
        else
        {
            Hide();
        }
    }

    public Task Click()
    {
        try
        {
            if (!IsUsable() || currentClickTask is not null)
            {
                return Task.CompletedTask;
            }

            var click = _service.ExecuteClickAsync(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo);
            currentClickTask = click;
            _ = ForgetClickWhenDone(click);
            Clicked?.Invoke();
            var behaviour = (_service.GetAdUnitConfiguration(AdUnit.EmbeddedSquare) as EmbeddedSquareAdUnitConfiguration)?.behaviourOnClick ?? EmbeddedSquareBehaviourOnClick.ShowNextVideo;
            switch (behaviour)
            {
                case EmbeddedSquareBehaviourOnClick.DoNothing:
                    break;
                case EmbeddedSquareBehaviourOnClick.Hide:
                    Hide();
                    break;
                case EmbeddedSquareBehaviourOnClick.ShowNextVideo:
                    Next();
                    break;
                default:
                    Exceptions.Throw(new ArgumentOutOfRangeException(nameof(EmbeddedSquareAdUnitConfiguration.behaviourOnClick), behaviour, null));
                    break;
            }

            return click;
        }
        catch (Exception error)
        {
            Log.ErrorFormat("[CP] Exception during click.\n{0}", error);
            return Task.CompletedTask;
        }
    }

    /// <summary>Ends the square: stops its player and tells the caller to take its element away. A second call does nothing.</summary>
    public void Hide()
    {
        if (isDestroyed)
        {
            return;
        }

        isDestroyed = true;
        if (videoPlayer is { } player)
        {
            player.LoopPointReached -= OnLoopPointReached;
            player.ErrorReceived -= OnPlayerError;
            player.Stop();
            if (player.IsAlive)
            {
                player.SceneObject.DestroyComponent(player);
            }

            videoPlayer = null;
        }

        hideElementDisplayingAd?.Invoke(this);
        host = null;
        renderTexture = null;
        Hidden?.Invoke();
        Hidden = null;
        hideElementDisplayingAd = null;
    }

    public void Destroy() => Hide();

    /// <summary>Reports the impression by hand; only while usable and when impressions are not reported automatically.</summary>
    public void Impress()
    {
        if (!isDestroyed && !AutoExecuteImpression)
        {
            _service.ExecuteImpression(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo);
        }
    }

    private void ShowInternal()
    {
        if (isDestroyed || host is not { IsAlive: true } scene || renderTexture is not { } texture)
        {
            return;
        }

        var player = videoPlayer ??= scene.GetComponent<VideoPlayer>() ?? scene.AddComponent<VideoPlayer>();
        player.TargetTexture = texture;
        player.LoopPointReached -= OnLoopPointReached;
        player.LoopPointReached += OnLoopPointReached;
        player.ErrorReceived -= OnPlayerError;
        player.ErrorReceived += OnPlayerError;
        player.IsLooping = !AutoDisplayNextCreation && LoopCreationInManualMode;
        player.Url = assetUrl;
        texture.Still = null;
        player.Play();
        Shown?.Invoke();
        Log.Info("[CP] Show embedded square with promoted app id " + currentlyDisplayedAdInfo.promotedAppId + ".");
        if (AutoExecuteImpression)
        {
            _service.ExecuteImpression(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo);
        }
    }

    private void OnLoopPointReached(VideoPlayer player)
    {
        if (AutoDisplayNextCreation)
        {
            player.LoopPointReached -= OnLoopPointReached;
            Next();
        }
        else if (!LoopCreationInManualMode)
        {
            player.LoopPointReached -= OnLoopPointReached;
            Hide();
        }
    }

    /// <summary>The clip cannot play here: the square keeps the advert's image on screen.</summary>
    private void OnPlayerError(VideoPlayer player, string why)
    {
        _controller.ExplainStillOnce(why);

        if (renderTexture is { } texture)
        {
            texture.Still = ReadImage(assetUrl);
        }
    }

    private static Texture? ReadImage(string path)
    {
        try
        {
            return File.Exists(path) ? Texture.Decode(File.ReadAllBytes(path)) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private async Task ForgetClickWhenDone(Task click)
    {
        try
        {
            await click.ConfigureAwait(false);
        }
        finally
        {
            currentClickTask = null;
        }
    }

    private bool IsUsable()
    {
        if (!isDestroyed)
        {
            return true;
        }

        Exceptions.Throw(new InvalidOperationException(WebViewAd.DisposedMessage));
        return false;
    }
}

using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using Zandel.Platform.Ui;

namespace TapRounds;

/// <summary>Which screen the player sees.</summary>
internal enum Screen
{
    Title,
    Round,
    RoundEnd,
}

/// <summary>
/// The whole game: a title, rounds of taps on a button that earns, and a screen between rounds. A rewarded video
/// pays a bonus, an interstitial comes between two rounds, and the banner runs along the bottom once the adverts are up.
/// </summary>
internal sealed class TapGame : Component
{
    public const string BonusPlacement = "RV_[Round_Bonus]";
    public const string BetweenRoundsPlacement = "between_rounds";
    public const int TapsPerRound = 10;
    public const int Bonus = 50;

    private TapGameView _view = null!;
    private bool _videoRequested;
    private bool _interstitialRequested;
    private bool _bannerShown;

    public Screen Screen { get; private set; } = Screen.Title;

    public long Coins { get; private set; }

    public int Round { get; private set; }

    public int TapsLeft { get; private set; }

    /// <summary>How many rewarded bonuses were paid.</summary>
    public int BonusesGranted { get; private set; }

    /// <summary>Which rounds an interstitial came before: 2 when one showed between the first and the second round.</summary>
    public IReadOnlyList<int> InterstitialsBeforeRound => _interstitialsBeforeRound;

    public TapGameView View => _view;

    private readonly List<int> _interstitialsBeforeRound = [];

    /// <summary>Builds the game's scene object and its screens on the engine's canvas.</summary>
    public static TapGame Build(GameEngine engine)
    {
        var game = engine.Scene.CreateObject("TapRounds").AddComponent(new TapGame());
        game._view = TapGameView.Build(engine.Ui);
        game._view.Play.Clicked += game.StartFirstRound;
        game._view.Earn.Clicked += game.Tap;
        game._view.Video.Clicked += game.WatchVideo;
        game._view.NextRound.Clicked += game.NextRound;
        game.Show(Screen.Title);
        return game;
    }

    protected override void Start()
    {
        Brevon.StartBrevon();
        Brevon.VideoSuccessEvent += OnVideoSucceeded;
        Brevon.VideoCancelEvent += OnVideoEnded;
        Brevon.VideoFailEvent += OnVideoEnded;
        Brevon.InterstitialDisplayEvent += OnInterstitialDisplayed;
        Brevon.InterstitialCloseEvent += OnInterstitialEnded;
        Brevon.InterstitialFailEvent += OnInterstitialEnded;
    }

    protected override void Update()
    {
        if (!_bannerShown && Brevon.InitializationComplete)
        {
            _bannerShown = true;
            Brevon.ShowBanner();
        }

        _view.Video.IsInteractable = !_videoRequested && Brevon.IsRewardedReady(BonusPlacement, false);
        _view.Video.Alpha = _view.Video.IsInteractable ? 1f : 0.45f;
        _view.Layout(Engine.Ui.BottomInset);
    }

    protected override void OnDestroy()
    {
        Brevon.VideoSuccessEvent -= OnVideoSucceeded;
        Brevon.VideoCancelEvent -= OnVideoEnded;
        Brevon.VideoFailEvent -= OnVideoEnded;
        Brevon.InterstitialDisplayEvent -= OnInterstitialDisplayed;
        Brevon.InterstitialCloseEvent -= OnInterstitialEnded;
        Brevon.InterstitialFailEvent -= OnInterstitialEnded;
    }

    private void StartFirstRound()
    {
        Round = 0;
        StartNextRound();
    }

    private void StartNextRound()
    {
        Round++;
        TapsLeft = TapsPerRound;
        Show(Screen.Round);
    }

    private void Tap()
    {
        if (Screen != Screen.Round || TapsLeft == 0)
        {
            return;
        }

        // Later rounds pay more per tap, so a round is worth finishing.
        Coins += Round;
        TapsLeft--;
        Show(TapsLeft == 0 ? Screen.RoundEnd : Screen.Round);
    }

    private void WatchVideo()
    {
        if (_videoRequested || !Brevon.IsRewardedReady(BonusPlacement, false))
        {
            return;
        }

        _videoRequested = true;
        Brevon.ShowRewarded(BonusPlacement);
    }

    // Only a video this game asked for pays, and each pays once: a second success event for it finds nothing requested.
    private void OnVideoSucceeded()
    {
        if (!_videoRequested)
        {
            return;
        }

        _videoRequested = false;
        Coins += Bonus;
        BonusesGranted++;
        Show(Screen);
    }

    private void OnVideoEnded() => _videoRequested = false;

    private void NextRound()
    {
        if (Screen != Screen.RoundEnd || _interstitialRequested)
        {
            return;
        }

        if (!Brevon.IsInterstitialReady(BetweenRoundsPlacement))
        {
            StartNextRound();
            return;
        }

        _interstitialRequested = true;
        Brevon.ShowInterstitial(BetweenRoundsPlacement);
    }

    private void OnInterstitialDisplayed()
    {
        if (_interstitialRequested)
        {
            _interstitialsBeforeRound.Add(Round + 1);
        }
    }

    // The next round starts when the advert is gone, shown or not.
    private void OnInterstitialEnded()
    {
        if (!_interstitialRequested)
        {
            return;
        }

        _interstitialRequested = false;
        StartNextRound();
    }

    private void Show(Screen screen)
    {
        Screen = screen;
        _view.Show(screen, Coins, Round, TapsLeft);
    }
}

/*
 * Builds and runs one full-screen advert, from its constructor to Close. The constructor lays out
 * the widgets for the given kind, takes the clock's pause and starts the Play routine, which adds
 * real time to the elapsed count each frame and has UpdateVideo redraw from it. For a rewarded
 * video UpdateVideo also watches for the end, swaps the skip for the close button and reports the
 * reward once. Both buttons lead to Close, which destroys the widgets, gives the pause back and
 * tells the owner. An instance serves one showing; the next needs a new one.
 */
using System.Globalization;
using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;
using Zandel.Platform.Routines;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Standins.Vendors.Mediation;

public enum FullscreenAdKind
{
    Interstitial,
    Rewarded,
}

/// <summary>
/// A full-screen advert drawn over the game: a blocker that takes all input, a test creative with a moving
/// "video", and for a rewarded video a countdown, a progress bar and a skip. It holds the game's pause while open;
/// its motion runs on real time.
/// </summary>
public sealed class FullscreenAdOverlay
{
    private const float CardWidth = 960f;
    private const float VideoWidth = 880f;
    private const float VideoHeight = 500f;
    private const int BarCount = 14;

    private static readonly Color Backdrop = new(0.03f, 0.04f, 0.07f, 0.93f);
    private static readonly Color CardFill = Color.FromHex("#17213A");
    private static readonly Color VideoFill = Color.FromHex("#0E1526");
    private static readonly Color Accent = Color.FromHex("#F5C542");
    private static readonly Color Action = Color.FromHex("#22B573");
    private static readonly Color Muted = Color.FromHex("#9AA8BF");

    private readonly GameEngine _engine;
    private readonly TimeSpan _videoLength;
    private readonly Action _onRewardEarned;
    private readonly Action _onClosed;
    /// <summary>
    /// Filled once by the constructor, left to right; the index sets a bar's phase in UpdateVideo.
    /// </summary>
    private readonly List<UiPanel> _bars = [];
    /// <summary>
    /// Real seconds played so far, counted from the first frame after construction.
    /// </summary>
    private double _elapsed;

    public FullscreenAdOverlay(
        GameEngine engine,
        FullscreenAdKind kind,
        string networkName,
        TimeSpan videoLength,
        Action onClicked,
        Action onRewardEarned,
        Action onClosed)
    {
        _engine = engine;
        Kind = kind;
        _videoLength = videoLength;
        _onRewardEarned = onRewardEarned;
        _onClosed = onClosed;

        Root = engine.Ui.Add(new UiPanel(kind == FullscreenAdKind.Rewarded ? "RewardedAd" : "InterstitialAd")
        {
            Size = new Vector2(UiCanvas.Width, UiCanvas.Height),
            Color = Color.Clear,
        });
        // Covers the whole canvas and has no click handler, so a tap beside the advert is taken
        // and does nothing.
        Root.Add(new UiButton("Blocker") { Size = Root.Size, Color = Backdrop });

        // The canvas's upper edge: y is measured from the centre and grows downwards, so the top
        // is negative.
        const float top = -(UiCanvas.Height / 2f);
        var tag = Root.Add(new UiPanel("AdTag") { Size = new Vector2(120f, 64f), Position = new Vector2(-420f, top + 90f), Color = Accent, Roundness = 0.5f });
        tag.Add(new UiText("Label", "AD") { Size = tag.Size, FontSize = 38f, Color = CardFill, Shadow = false });
        Root.Add(new UiText("Format", kind == FullscreenAdKind.Rewarded ? "Rewarded video" : "Interstitial")
        {
            Size = new Vector2(420f, 64f),
            Position = new Vector2(-130f, top + 90f),
            FontSize = 38f,
            Color = Muted,
            Align = TextAlign.Left,
            Shadow = false,
        });

        // Overlaps the close button's place in the top right corner. The two are not active
        // together: a rewarded video shows the countdown until the reward, an interstitial shows
        // the close button from the start.
        Countdown = Root.Add(new UiText("Countdown", string.Empty)
        {
            Size = new Vector2(360f, 64f),
            Position = new Vector2(320f, top + 90f),
            FontSize = 40f,
            Color = Color.White,
            Shadow = false,
            Active = kind == FullscreenAdKind.Rewarded,
        });
        CloseButton = Root.Add(new UiButton("Close")
        {
            Size = new Vector2(104f, 104f),
            Position = new Vector2(440f, top + 90f),
            Color = new Color(1f, 1f, 1f, 0.16f),
            Roundness = 1f,
            Active = kind == FullscreenAdKind.Interstitial,
        });
        CloseButton.Add(new UiText("Label", "×") { Size = CloseButton.Size, FontSize = 72f, Color = Color.White, Shadow = false });
        CloseButton.Clicked += Close;

        var card = Root.Add(new UiPanel("Creative")
        {
            Size = new Vector2(CardWidth, 1260f),
            Position = new Vector2(0f, -40f),
            Color = CardFill,
            Roundness = 0.08f,
            OutlineColor = new Color(1f, 1f, 1f, 0.12f),
            OutlineWidth = 2f,
        });
        card.Add(new UiText("Network", networkName) { Size = new Vector2(880f, 60f), Position = new Vector2(0f, -560f), FontSize = 40f, Color = Muted, Shadow = false });
        card.Add(new UiText("Headline", "Test advert") { Size = new Vector2(880f, 90f), Position = new Vector2(0f, -480f), FontSize = 72f, Color = Color.White });

        var video = card.Add(new UiPanel("Video") { Size = new Vector2(VideoWidth, VideoHeight), Position = new Vector2(0f, -150f), Color = VideoFill, Roundness = 0.06f });
        // Leaves 40 units free at either side of the video: (880 - 80) / 14 gives slots of about
        // 57.1, each holding a bar about 43.1 wide. The first bar's centre is then at about -371.4
        // and the last at +371.4.
        var barWidth = (VideoWidth - 80f) / BarCount;
        for (var i = 0; i < BarCount; i++)
        {
            var hue = (float)i / BarCount;
            _bars.Add(video.Add(new UiPanel($"Bar{i}")
            {
                Size = new Vector2(barWidth - 14f, 120f),
                Position = new Vector2(-(VideoWidth / 2f) + 40f + (barWidth * (i + 0.5f)), 0f),
                Color = new Color(0.25f + (0.7f * hue), 0.85f - (0.45f * hue), 0.95f - (0.3f * hue), 1f),
                Roundness = 0.4f,
            }));
        }

        var rewarded = kind == FullscreenAdKind.Rewarded;
        var progressSize = new Vector2(VideoWidth, 20f);
        var progressAt = new Vector2(0f, 130f);
        card.Add(new UiPanel("ProgressTrack") { Size = progressSize, Position = progressAt, Color = new Color(1f, 1f, 1f, 0.14f), Roundness = 1f, Active = rewarded });
        ProgressBar = card.Add(new UiImage("Progress") { Size = progressSize, Position = progressAt, Color = Accent, Roundness = 1f, FillAmount = 0f, Active = rewarded });

        var icon = card.Add(new UiPanel("AppIcon") { Size = new Vector2(170f, 170f), Position = new Vector2(-300f, 310f), Color = Accent, Roundness = 0.35f, Shaded = true });
        icon.Add(new UiText("Star", "★") { Size = icon.Size, FontSize = 110f, Color = CardFill, Shadow = false });
        card.Add(new UiText("AppName", "Gem Cascade") { Size = new Vector2(520f, 70f), Position = new Vector2(110f, 275f), FontSize = 56f, Color = Color.White, Align = TextAlign.Left });
        card.Add(new UiText("Rating", "★★★★★  4.8") { Size = new Vector2(520f, 56f), Position = new Vector2(110f, 345f), FontSize = 40f, Color = Accent, Align = TextAlign.Left, Shadow = false });

        LearnMoreButton = card.Add(new UiButton("LearnMore") { Size = new Vector2(700f, 130f), Position = new Vector2(0f, 510f), Color = Action, Roundness = 1f, Shaded = true });
        LearnMoreButton.Add(new UiText("Label", "LEARN MORE") { Size = LearnMoreButton.Size, FontSize = 50f, Color = Color.White });
        LearnMoreButton.Clicked += onClicked;

        var bottom = (UiCanvas.Height / 2f) - 120f;
        // Shares its place with Status below: a rewarded video shows the skip until the reward is
        // earned and the status text after it, while an interstitial shows only the text.
        SkipButton = Root.Add(new UiButton("Skip")
        {
            Size = new Vector2(420f, 110f),
            Position = new Vector2(0f, bottom),
            Color = new Color(1f, 1f, 1f, 0.1f),
            OutlineColor = new Color(1f, 1f, 1f, 0.4f),
            OutlineWidth = 2f,
            Roundness = 1f,
            Active = kind == FullscreenAdKind.Rewarded,
        });
        SkipButton.Add(new UiText("Label", "Skip  »") { Size = SkipButton.Size, FontSize = 44f, Color = Color.White, Shadow = false });
        SkipButton.Clicked += Close;

        Status = Root.Add(new UiText("Status", kind == FullscreenAdKind.Interstitial ? "Tap × to return to the game" : string.Empty)
        {
            Size = new Vector2(900f, 70f),
            Position = new Vector2(0f, bottom),
            FontSize = 42f,
            Color = Muted,
            Shadow = false,
            Active = kind == FullscreenAdKind.Interstitial,
        });

        // The pause is held in this object's name, and Close must release it with the same object
        // or the game stays paused.
        engine.Clock.HoldPause(this);
        // Sets bar heights and countdown before the first frame is drawn, so it has to follow the
        // creation of the widgets it writes to. It cannot report the reward from inside the
        // constructor, as zero elapsed time is below the minimum length.
        UpdateVideo();
        engine.Routines.Start(Play(), Root);
    }

    public FullscreenAdKind Kind { get; }

    public UiPanel Root { get; }

    public UiButton CloseButton { get; }

    public UiButton SkipButton { get; }

    public UiButton LearnMoreButton { get; }

    public UiImage ProgressBar { get; }

    public UiText Countdown { get; }

    public UiText Status { get; }

    public bool RewardEarned { get; private set; }

    public bool IsOpen => Root.IsAlive;

    /// <summary>Closes the advert (the close button, or the skip of an unfinished video).</summary>
    public void Close()
    {
        // Makes a second call harmless, so the owner hears of the close once.
        if (!Root.IsAlive)
        {
            return;
        }

        // The widgets and the pause go before the callback, so the owner finds the advert closed
        // and the hold released. No reward is reported here, which is why skipping an unfinished
        // video earns nothing.
        Root.Destroy();
        _engine.Clock.ReleasePause(this);
        _onClosed();
    }

    private IEnumerator<Wait> Play()
    {
        while (Root.IsAlive)
        {
            yield return Wait.NextFrame;
            // Unscaled time, because the advert itself holds the game's pause and must still move.
            _elapsed += _engine.Clock.UnscaledDeltaTime;
            UpdateVideo();
        }
    }

    private void UpdateVideo()
    {
        for (var i = 0; i < _bars.Count; i++)
        {
            // The absolute sine swings between 0 and 1, which gives heights from 70 to 410, inside
            // the 500 of the video panel. The 0.55 step per bar makes a wave: at time 0 bar 0 is
            // 70 high and bar 3, at 1.65 radians, about 409.
            var level = MathF.Abs(MathF.Sin((float)(_elapsed * 2.2) + (i * 0.55f)));
            _bars[i].Size = new Vector2(_bars[i].Size.X, 70f + (340f * level));
        }

        // Comes after the bars so that they keep moving for an interstitial and after the reward.
        // RewardEarned also stops the lines below from reporting the reward again on later frames.
        if (Kind != FullscreenAdKind.Rewarded || RewardEarned)
        {
            return;
        }

        // The floor keeps a zero length from dividing zero by zero on the first call; such a video
        // ends on the first frame with time on the clock.
        var length = Math.Max(_videoLength.TotalSeconds, 0.001);
        ProgressBar.FillAmount = (float)Math.Clamp(_elapsed / length, 0, 1);
        // Rounds up, so the text reaches 0 only at the end: with 15 s of video, 14.2 s elapsed
        // shows 1. A frame that overshoots would give a negative number, which the text clamps to
        // 0.
        var left = (int)Math.Ceiling(length - _elapsed);
        Countdown.Text = string.Create(CultureInfo.InvariantCulture, $"Reward in {Math.Max(left, 0)} s");
        if (_elapsed < length)
        {
            return;
        }

        // Set before the callback, so the state is final when the owner hears of it. The advert
        // stays open until the player taps the close button.
        RewardEarned = true;
        Countdown.Active = false;
        SkipButton.Active = false;
        CloseButton.Active = true;
        Status.Active = true;
        Status.Text = "✓  Reward earned — tap × to collect";
        Status.Color = Action;
        _onRewardEarned();
    }
}

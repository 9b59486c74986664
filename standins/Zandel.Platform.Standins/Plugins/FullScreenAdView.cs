using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using Zandel.Platform.Ui;
using Zandel.Platform.Video;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>
/// A full-screen web-view advert drawn in the window: the creative (image, or video played into a texture)
/// fitted over a dark backdrop, a close button, and for rewarded adverts a countdown until the reward is
/// earned. Tapping the creative is a click. Game time is paused while it is open; its clock is real time.
/// </summary>
public sealed class FullScreenAdView
{
    // The creative's frame: a portrait 9:16 video or image, as the server's full-screen creatives are.
    private static readonly Vector2 ContentSize = new(1080f, 1920f);

    private readonly GameEngine _engine;
    private readonly SceneObject _driver;
    private float _remaining;

    /// <param name="rewardSeconds">How long a rewarded advert must be watched; null for an interstitial.</param>
    public FullScreenAdView(GameEngine engine, WebViewAdContent content, float? rewardSeconds, Action onClick, Action<bool> onClose)
    {
        _engine = engine;
        _remaining = rewardSeconds ?? 0f;
        IsRewarded = rewardSeconds is not null;
        engine.Clock.HoldPause(this);

        Root = engine.Ui.Add(new UiPanel("CrossPromoFullScreen") { Size = new Vector2(UiCanvas.Width, UiCanvas.Height), Color = new Color(0.02f, 0.02f, 0.04f, 1f), BlocksPointer = true });
        Creative = Root.Add(new UiButton("Creative") { Size = ContentSize, Color = Color.Clear });
        Creative.Clicked += onClick;
        Picture = Creative.Add(new UiImage("Picture") { Size = ContentSize, Color = Color.White, Sprite = content.Image });

        _driver = engine.Scene.CreateObject("CrossPromoFullScreenPlayer");
        if (content.IsVideo)
        {
            Video = new RenderTexture(360, 640);
            Picture.LiveTexture = Video;
            Player = _driver.AddComponent<VideoPlayer>();
            Player.TargetTexture = Video;
            Player.Url = content.ContentPath;
            Player.ErrorReceived += (_, why) => engine.Log.Warning("[web-view] The advert's video cannot play: " + why);
            Player.Play();
        }

        _driver.AddComponent(new FrameHook(Tick));

        CloseButton = Root.Add(new UiButton("Close")
        {
            Size = new Vector2(120f, 120f),
            Position = new Vector2((UiCanvas.Width / 2f) - 100f, (-UiCanvas.Height / 2f) + 110f),
            Color = new Color(0f, 0f, 0f, 0.55f),
            Roundness = 1f,
            OutlineColor = new Color(1f, 1f, 1f, 0.8f),
            OutlineWidth = 4f,
        });
        CloseButton.Add(new UiText("X", "X") { Size = CloseButton.Size, FontSize = 60f, Color = Color.White });
        CloseButton.Clicked += () => onClose(IsRewardEarned);

        Countdown = Root.Add(new UiText("Countdown", string.Empty)
        {
            Size = new Vector2(700f, 90f),
            Position = new Vector2((-UiCanvas.Width / 2f) + 390f, (-UiCanvas.Height / 2f) + 110f),
            FontSize = 46f,
            Color = Color.White,
            Align = TextAlign.Left,
            Active = IsRewarded,
        });
        UpdateCountdown();
    }

    public UiPanel Root { get; }

    public UiButton Creative { get; }

    public UiImage Picture { get; }

    public UiButton CloseButton { get; }

    public UiText Countdown { get; }

    public RenderTexture? Video { get; }

    public VideoPlayer? Player { get; }

    public bool IsRewarded { get; }

    public bool IsRewardEarned => IsRewarded && _remaining <= 0f;

    public bool IsOpen => Root.IsAlive;

    public void Close()
    {
        Player?.Stop();
        _driver.Destroy();
        Root.Destroy();
        _engine.Clock.ReleasePause(this);
    }

    private void Tick(float realDelta)
    {
        if (!IsRewarded || _remaining <= 0f)
        {
            return;
        }

        _remaining = MathF.Max(0f, _remaining - realDelta);
        UpdateCountdown();
    }

    private void UpdateCountdown() =>
        Countdown.Text = _remaining > 0f ? $"Reward in {MathF.Ceiling(_remaining):0} s" : "Reward earned!";

    /// <summary>Calls back every frame with the real time that passed, so the countdown runs while the game is paused.</summary>
    private sealed class FrameHook(Action<float> tick) : Component
    {
        protected override void Update() => tick(Engine.Clock.UnscaledDeltaTime);
    }
}

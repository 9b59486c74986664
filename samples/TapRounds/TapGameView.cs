/*
 * Builds every screen once on the canvas and afterwards only switches visibility and rewrites
 * texts. TapGame subscribes to the buttons, calls Show whenever its state changes and calls Layout
 * each frame. Positions are measured from the canvas centre with y growing downwards, so negative
 * values lie in the upper half.
 */
using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Ui;

namespace TapRounds;

/// <summary>The game's screens on the portrait canvas: what <see cref="TapGame"/> shows, and the buttons it listens to.</summary>
internal sealed class TapGameView
{
    private static readonly Color Background = Color.FromHex("#1d2b45");
    private static readonly Color Accent = Color.FromHex("#f2b632");
    private static readonly Color Calm = Color.FromHex("#3f7fbf");
    private static readonly Color Reward = Color.FromHex("#43a85a");

    private TapGameView(UiCanvas canvas)
    {
        canvas.Add(new UiPanel("Background") { Size = new Vector2(UiCanvas.Width, UiCanvas.Height), Color = Background });
        Coins = canvas.Add(Text("Coins", string.Empty, 84f, new Vector2(0f, -760f)));

        // A clear panel only groups its children, so switching its Active flag shows or hides the
        // whole screen.
        TitleScreen = canvas.Add(new UiPanel("TitleScreen") { Size = new Vector2(UiCanvas.Width, UiCanvas.Height), Color = Color.Clear });
        TitleScreen.Add(Text("Title", "Tap Rounds", 140f, new Vector2(0f, -360f)));
        TitleScreen.Add(Text("Subtitle", $"{TapGame.TapsPerRound} taps a round. Later rounds pay more.", 44f, new Vector2(0f, -200f)));
        Play = TitleScreen.Add(Button("Play", "Play", Accent, new Vector2(520f, 180f), new Vector2(0f, 120f)));

        RoundScreen = canvas.Add(new UiPanel("RoundScreen") { Size = new Vector2(UiCanvas.Width, UiCanvas.Height), Color = Color.Clear });
        RoundTitle = RoundScreen.Add(Text("RoundTitle", string.Empty, 72f, new Vector2(0f, -600f)));
        TapsLeft = RoundScreen.Add(Text("TapsLeft", string.Empty, 48f, new Vector2(0f, -500f)));
        Earn = RoundScreen.Add(Button("Earn", "TAP", Accent, new Vector2(520f, 520f), new Vector2(0f, -80f)));
        // The button is square, so full roundness gives a corner radius of 260, half its side, and
        // makes it a circle.
        Earn.Roundness = 1f;

        RoundEndScreen = canvas.Add(new UiPanel("RoundEndScreen") { Size = new Vector2(UiCanvas.Width, UiCanvas.Height), Color = Color.Clear });
        RoundEndTitle = RoundEndScreen.Add(Text("RoundEndTitle", string.Empty, 96f, new Vector2(0f, -420f)));
        RoundEndScreen.Add(Text("RoundEndHint", "An advert may come before the next round.", 40f, new Vector2(0f, -300f)));
        NextRound = RoundEndScreen.Add(Button("NextRound", "Next round", Calm, new Vector2(600f, 170f), new Vector2(0f, -60f)));

        // Sits on the canvas and not in a screen panel because both the round and the round-end
        // screen offer it; Show switches it separately.
        Video = canvas.Add(Button("Video", $"Watch a video: +{TapGame.Bonus} coins", Reward, new Vector2(760f, 150f), Vector2.Zero));
        // Replaces the zero position given above before the first frame. With no inset, the
        // 150-high button is centred 60 + 75 = 135 units above the bottom edge; a banner's inset
        // raises it by that much.
        Layout(0f);
    }

    public UiText Coins { get; }

    public UiPanel TitleScreen { get; }

    public UiPanel RoundScreen { get; }

    public UiPanel RoundEndScreen { get; }

    public UiText RoundTitle { get; }

    public UiText TapsLeft { get; }

    public UiText RoundEndTitle { get; }

    public UiButton Play { get; }

    public UiButton Earn { get; }

    public UiButton NextRound { get; }

    public UiButton Video { get; }

    public static TapGameView Build(UiCanvas canvas) => new(canvas);

    /// <summary>
    /// Texts are rewritten even on hidden screens, so a screen is up to date the moment it appears.
    /// The view keeps no game state: a changed value stays unseen until the game calls this again.
    /// </summary>
    public void Show(Screen screen, long coins, int round, int tapsLeft)
    {
        TitleScreen.Active = screen == Screen.Title;
        RoundScreen.Active = screen == Screen.Round;
        RoundEndScreen.Active = screen == Screen.RoundEnd;
        Video.Active = screen != Screen.Title;
        Coins.Active = screen != Screen.Title;
        Coins.Text = $"{coins} coins";
        RoundTitle.Text = $"Round {round}";
        TapsLeft.Text = tapsLeft == 1 ? "1 tap left" : $"{tapsLeft} taps left";
        RoundEndTitle.Text = $"Round {round} done";
    }

    /// <summary>Keeps the video button above whatever covers the bottom of the canvas (the banner).</summary>
    public void Layout(float bottomInset) =>
        Video.Position = new Vector2(0f, (UiCanvas.Height / 2f) - bottomInset - 60f - (Video.Size.Y / 2f));

    /// <summary>
    /// The box leaves 40 units free on either side when centred, and its height follows the font:
    /// size 140 gives 196.
    /// </summary>
    private static UiText Text(string name, string text, float size, Vector2 position) =>
        new(name, text) { FontSize = size, Position = position, Size = new Vector2(UiCanvas.Width - 80f, size * 1.4f), Color = Color.White };

    /// <summary>
    /// The label fills the button, and its font is 0.4 of the button's height, capped at 72: a
    /// height of 150 gives 60, while 520 would give 208 and is held to 72.
    /// </summary>
    private static UiButton Button(string name, string label, Color color, Vector2 size, Vector2 position)
    {
        var button = new UiButton(name) { Size = size, Position = position, Color = color, Roundness = 0.35f };
        button.Add(new UiText(name + "Label", label) { FontSize = Math.Min(72f, size.Y * 0.4f), Size = size, Color = Color.White });
        return button;
    }
}

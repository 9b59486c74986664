/*
 * Builds the hidden tag that counts down to an interstitial and hands its panel, holder and text
 * to the ads manager; nothing here shows, slides or counts.
 */
using System.Numerics;
using Zandel.Platform.Ui;

namespace Zandel.Game;

public static partial class GameScene
{
    private static readonly Vector2 AdCountdownAt = new(395f, -690f);

    // A small tag at the right under the balance over the last seconds before an interstitial; its holder slides in.
    private static void BuildAdCountdown(UiElement canvas, Palette.UiColors ui, InterstitialAdsManager interstitials)
    {
        var panel = canvas.Add(Container("AdsCountdownPanel", AdCountdownAt, new Vector2(260f, 110f)));
        panel.Active = false;
        // The holder is a child of the panel, so it can slide by its own position while the panel
        // stays at AdCountdownAt and serves as the switch for the whole tag.
        var holder = panel.Add(new UiPanel("AdsCountdownParent")
        {
            Size = new Vector2(250f, 104f),
            Color = ui.Panel.WithAlpha(0.92f),
            Roundness = 0.5f,
            OutlineColor = ui.Warning,
            OutlineWidth = 4f,
            Shaded = true,
        });
        holder.Add(Label("Title", "AD IN", new Vector2(-48f, 0f), new Vector2(130f, 60f), 38f, ui.Warning));
        var text = holder.Add(Label("CountdownText", "5 s", new Vector2(62f, 0f), new Vector2(110f, 70f), 50f, ui.Text));

        interstitials.adsCountdownPanel = panel;
        interstitials.adsCountdownParent = holder;
        interstitials.countdownTextForAd = text;
    }
}

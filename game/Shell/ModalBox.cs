using System.Numerics;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>How a box over the game opens: switched on at scale 0, it grows in while its background dims.</summary>
internal static class ModalBox
{
    public static void Open(TweenEngine tweens, UiElement panel, UiGraphic background, float seconds, Ease ease, float dimAlpha, float dimSeconds)
    {
        tweens.Kill(panel);
        tweens.Kill(background);
        panel.Active = true;
        panel.Scale = Vector2.Zero;
        background.Color = background.Color.WithAlpha(0f);
        tweens.Scale(panel, 1f, seconds).SetEase(ease);
        tweens.Color(background, background.Color.WithAlpha(dimAlpha), dimSeconds);
    }
}

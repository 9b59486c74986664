using System.Numerics;
using Zandel.Platform.Hosting;
using Zandel.Platform.Rendering;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>
/// The banner web-view class: a 320 × 50 device-point banner at the bottom of the screen, which reserves its
/// height as the canvas's bottom inset while it shows, as the mediation banner does. Showing a banner over another
/// answers "override" for the old one; "HideBanner" hides it ("hidden"), "UnloadBanner" removes it ("unloaded").
/// A tap on it is "click". A late plug-in shows the banner when its "shown" goes out; a hide before that cancels it.
/// </summary>
public sealed class WebViewBannerPlugin : WebViewAdPlugin
{
    public const string ClassName = "com.lumora.crosspromotion.WebViewBanner";

    /// <summary>Canvas units per device point: the 1080-unit canvas is a 360-point-wide phone.</summary>
    public const float UnitsPerPoint = UiCanvas.Width / 360f;

    public static readonly Vector2 BannerPoints = new(320f, 50f);

    private string? _pendingAdId;

    public WebViewBannerPlugin(GameEngine engine, WebViewAdFiles files)
        : base(engine, ClassName, files)
    {
        Static("ShowBanner", args =>
        {
            if (OpenShow(args, "ShowBanner", out var adId) is { } content)
            {
                OnMainThread(() => ShowLate(adId, content));
            }

            return null;
        });
        Static("HideBanner", args =>
        {
            NativeArgs.Count(args, 0, "HideBanner");
            OnMainThread(Hide);
            return null;
        });
        Static("UnloadBanner", args =>
        {
            NativeArgs.Count(args, 0, "UnloadBanner");
            OnMainThread(Unload);
            return null;
        });
    }

    /// <summary>The banner's view while loaded, or null. Main thread only.</summary>
    public UiButton? View { get; private set; }

    public string? ShownAdId { get; private set; }

    private void ShowLate(string adId, WebViewAdContent content)
    {
        _pendingAdId = adId;
        Answers.Run(Engine, () =>
        {
            if (_pendingAdId == adId)
            {
                _pendingAdId = null;
                Show(adId, content);
            }
        });
    }

    private void Show(string adId, WebViewAdContent content)
    {
        if (content.Image is null)
        {
            Log.Warning($"{NativeClassName}: banner {adId} not shown: its content is not an image.");
            SendNow(adId, "shown", "false");
            return;
        }

        if (ShownAdId is { } previous && previous != adId)
        {
            SendNow(previous, "override", string.Empty);
        }

        View?.Destroy();
        var size = BannerPoints * UnitsPerPoint;
        View = Engine.Ui.Add(new UiButton("CrossPromoBanner")
        {
            Size = size,
            Position = new Vector2(0f, (UiCanvas.Height - size.Y) / 2f),
            Color = Color.Clear,
        });
        View.Add(new UiImage("Picture") { Size = size, Color = Color.White, Sprite = content.Image });
        View.Clicked += () => Send(adId, "click", string.Empty);
        Engine.Ui.CoverBottom(this, size.Y);
        ShownAdId = adId;
        SendNow(adId, "shown", "true");
    }

    private void Hide()
    {
        _pendingAdId = null;
        if (View is null || ShownAdId is not { } adId)
        {
            return;
        }

        View.Active = false;
        Engine.Ui.UncoverBottom(this);
        Send(adId, "hidden", string.Empty);
    }

    private void Unload()
    {
        _pendingAdId = null;
        if (ShownAdId is not { } adId)
        {
            return;
        }

        View?.Destroy();
        View = null;
        Engine.Ui.UncoverBottom(this);
        ShownAdId = null;
        Send(adId, "unloaded", string.Empty);
    }
}

using System.Globalization;
using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Ui;

namespace Vantic.Assets.Ui;

/// <summary>
/// A bar for a download the player waits on: a track, a fill that follows the progress, and the percentage.
/// Built from the engine's UI; add it to any element of the canvas. Main thread only.
/// </summary>
public sealed class DownloadProgressBar : UiPanel
{
    public static readonly Vector2 DefaultSize = new(720f, 56f);

    private IAssetRequest? _followed;

    public DownloadProgressBar(string name = "DownloadProgressBar")
        : base(name)
    {
        Size = DefaultSize;
        Color = Color.FromHex("#1E2430");
        Roundness = 1f;
        OutlineColor = Color.FromHex("#3A4458");
        OutlineWidth = 3f;

        Fill = Add(new UiImage("Fill")
        {
            Size = DefaultSize - new Vector2(12f, 12f),
            Color = Color.FromHex("#4FC3F7"),
            Roundness = 1f,
            FillDirection = FillDirection.LeftToRight,
            FillAmount = 0f,
        });
        Label = Add(new UiText("Percent", "0 %")
        {
            Size = DefaultSize,
            FontSize = 34f,
            Align = TextAlign.Center,
        });
    }

    public UiImage Fill { get; }

    public UiText Label { get; }

    /// <summary>0..1; the fill and the percentage show it.</summary>
    public float Progress
    {
        get => Fill.FillAmount;
        set
        {
            Fill.FillAmount = value;
            Label.Text = ((int)MathF.Floor(Fill.FillAmount * 100f)).ToString(CultureInfo.InvariantCulture) + " %";
        }
    }

    /// <summary>Shows the progress of <paramref name="request"/> from now on, until it ends or another request is followed.</summary>
    public void Follow(IAssetRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Unfollow();
        _followed = request;
        request.ProgressChanged += OnProgressChanged;
        Progress = request.Progress;
    }

    public void Unfollow()
    {
        if (_followed is not null)
        {
            _followed.ProgressChanged -= OnProgressChanged;
            _followed = null;
        }
    }

    private void OnProgressChanged(IAssetRequest request)
    {
        if (IsDestroyed)
        {
            Unfollow();
            return;
        }

        Progress = request.Progress;
        if (request.IsDone)
        {
            Unfollow();
        }
    }
}

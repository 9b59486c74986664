namespace Vantic.CrossPromo;

/// <summary>The download of one remote URL and every queued advert slot that waits for it.</summary>
internal sealed class AssetRequest(string remoteUrl)
{
    public string remoteUrl = remoteUrl;

    /// <summary>The downloaded file; empty before (and after a failure).</summary>
    public string localUrl = string.Empty;

    public bool isBeingDownloaded;

    /// <summary>The download failed; the URL is not tried again in this run.</summary>
    public bool hasFailed;

    /// <summary>Each advert and which of its slots (content or host) the file fills; one URL may serve both kinds.</summary>
    public readonly List<(AdData Ad, bool IsContent)> elements = [];

    /// <summary>Who gave a prefetch to this download and wants to move on to another should it fail; each once.</summary>
    public readonly List<Action> onFailure = [];

    public override string ToString() => remoteUrl;

    public static void Fill(AdData ad, bool isContent, string localPath)
    {
        if (isContent)
        {
            ad.localContentAssetUrl = localPath;
        }
        else
        {
            ad.localHostAssetUrl = localPath;
        }
    }
}

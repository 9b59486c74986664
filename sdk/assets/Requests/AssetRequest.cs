namespace Vantic.Assets;

/// <summary>
/// A request of the assets service: downloading, then loading, then done. It finishes exactly once, by its
/// outcome or by a cancel, whichever comes first; later outcomes are ignored. Main thread only.
/// </summary>
public class AssetRequest : IAssetRequest
{
    private float _progress;

    public event Action<IAssetRequest>? ProgressChanged;

    /// <summary>The file download while the request downloads.</summary>
    public IAssetFileDownloadRequest? FileDownloadRequest { get; internal set; }

    public AssetRequestState State { get; internal set; }

    public bool IsDone { get; private set; }

    public bool IsSuccessful { get; private set; }

    public string Error { get; internal set; } = string.Empty;

    public AssetsRequestStatusCode StatusCode { get; internal set; }

    public float Progress
    {
        get => _progress;
        internal set
        {
            // A finished request stays at its final progress.
            if (IsDone)
            {
                return;
            }

            SetProgress(value);
        }
    }

    /// <summary>Told once, when the request has finished, before <see cref="OnFinished"/>.</summary>
    internal event Action<AssetRequest>? Ended;

    /// <summary>Set when the file itself would not load (not decodable, not readable), as opposed to the load being refused.</summary>
    internal bool FileWouldNotLoad { get; set; }

    public void CancelDownload()
    {
        if (IsDone || State != AssetRequestState.Downloading)
        {
            Log.Warning("Cannot cancel request which is currently not downloading file.");
            return;
        }

        // Finished first: the download's own failure, which cancelling reports at once, then finds it done.
        var download = FileDownloadRequest;
        Error = "Client closed the request.";
        StatusCode = AssetsRequestStatusCode.ClientClosedRequest;
        Finish(false);
        download?.CancelDownload();
    }

    /// <summary>Ends the request with its outcome; nothing when it has already ended.</summary>
    internal void Finish(bool success)
    {
        if (IsDone)
        {
            return;
        }

        if (success)
        {
            IsSuccessful = true;
            Log.Info("Asset request has been completed.");
        }
        else
        {
            IsSuccessful = false;
            if (string.IsNullOrEmpty(Error))
            {
                Error = "Unknown texture request error.";
                StatusCode = AssetsRequestStatusCode.UnknownError;
                Log.Error("Asset request finished with an unknown error.");
            }
            else
            {
                Log.Error($"Asset request finished with an error: \"{Error}\".");
            }
        }

        State = AssetRequestState.Idle;
        IsDone = true;

        // Raised once done, so a listener sees the final progress together with the end.
        SetProgress(1f);
        Ended?.Invoke(this);
        OnFinished();
    }

    /// <summary>Ends the request as failed with <paramref name="error"/> and <paramref name="statusCode"/>.</summary>
    internal void Fail(string error, AssetsRequestStatusCode statusCode)
    {
        if (IsDone)
        {
            return;
        }

        Error = error;
        StatusCode = statusCode;
        State = AssetRequestState.Idle;
        Finish(false);
    }

    protected virtual void OnProgressUpdated()
    {
    }

    protected virtual void OnFinished()
    {
    }

    private void SetProgress(float value)
    {
        _progress = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        ProgressChanged?.Invoke(this);
        OnProgressUpdated();
    }
}

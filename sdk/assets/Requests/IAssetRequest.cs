namespace Vantic.Assets;

/// <summary>A request that downloads a file when the cache has no recent copy, then loads it.</summary>
public interface IAssetRequest
{
    /// <summary>Raised whenever <see cref="Progress"/> changes.</summary>
    event Action<IAssetRequest>? ProgressChanged;

    AssetRequestState State { get; }

    bool IsDone { get; }

    bool IsSuccessful { get; }

    string Error { get; }

    AssetsRequestStatusCode StatusCode { get; }

    /// <summary>0..1, download and loading; 1 once done.</summary>
    float Progress { get; }

    /// <summary>Stops the download and ends the request as closed by the client; only while downloading.</summary>
    void CancelDownload();
}

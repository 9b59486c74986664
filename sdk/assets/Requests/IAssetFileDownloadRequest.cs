namespace Vantic.Assets;

/// <summary>The download of one file into the assets cache, with its meta file.</summary>
public interface IAssetFileDownloadRequest
{
    bool IsDone { get; }

    bool IsSuccessful { get; }

    AssetsRequestStatusCode StatusCode { get; }

    string Error { get; }

    /// <summary>The full path of the file; once downloaded, with the extension its content type gave it.</summary>
    string DestinationPath { get; }

    /// <summary>The downloaded file's path relative to its folder, once downloaded; empty before.</summary>
    string DownloadedFileLocation { get; }

    string FileUrl { get; }

    void StartDownload();

    /// <param name="progressChangedTo">Told the progress, 0..1, on the main thread.</param>
    void StartDownload(Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed);

    void CancelDownload();
}

/*
 * Defines the result codes of an assets request and maps the file downloader's integer codes onto
 * them by name, so the two sets of numbers need not match.
 */
using Vantic.Web;

namespace Vantic.Assets;

/// <summary>Outcome of an assets request.</summary>
public enum AssetsRequestStatusCode
{
    Success = 0,
    UnknownError = 1,
    /// <summary>
    /// Both a failed save and FileAlreadyExist are translated to this value, so it alone does not
    /// tell them apart.
    /// </summary>
    ResourceSaveFailed = 100,
    NoSpaceOnDisk = 101,
    /// <summary>
    /// The translation below does not produce this value, nor AlreadyDownloading or
    /// ClientClosedRequest.
    /// </summary>
    ResourceLoadFailed = 200,
    BadWebRequest = 400,
    WebRequestCanceled = 401,
    AlreadyDownloading = 402,
    ClientClosedRequest = 499,
    ServerError = 500,
}

internal static class AssetsRequestStatusCodeTranslation
{
    /// <summary>
    /// The receiver is unnamed, so the method is called on the enum type itself, not on a value.
    /// </summary>
    extension(AssetsRequestStatusCode)
    {
        /// <summary>The assets code for a file downloader code; a time-out and anything unknown become <see cref="AssetsRequestStatusCode.UnknownError"/>.</summary>
        public static AssetsRequestStatusCode AnalyzeFileDownloaderStatusCode(int code) => code switch
        {
            FileDownloaderStatusCode.Success => AssetsRequestStatusCode.Success,
            FileDownloaderStatusCode.FileSaveFailed => AssetsRequestStatusCode.ResourceSaveFailed,
            FileDownloaderStatusCode.NoSpaceOnDisk => AssetsRequestStatusCode.NoSpaceOnDisk,
            FileDownloaderStatusCode.FileAlreadyExist => AssetsRequestStatusCode.ResourceSaveFailed,
            FileDownloaderStatusCode.BadWebRequest => AssetsRequestStatusCode.BadWebRequest,
            FileDownloaderStatusCode.WebRequestCanceled => AssetsRequestStatusCode.WebRequestCanceled,
            FileDownloaderStatusCode.ServerError => AssetsRequestStatusCode.ServerError,
            _ => AssetsRequestStatusCode.UnknownError,
        };
    }
}

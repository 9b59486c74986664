namespace Vantic.Assets;

/// <summary>How long a download may go without progress, in milliseconds, and how large its body may be, in bytes.</summary>
internal readonly record struct DownloadLimits(int Timeout, long MaxBytes);

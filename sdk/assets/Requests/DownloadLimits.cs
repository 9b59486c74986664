namespace Vantic.Assets;

/// <summary>How long a download may go without progress, in milliseconds, how large its body may be, in bytes, and how long it may take in all.</summary>
internal readonly record struct DownloadLimits(int Timeout, long MaxBytes, TimeSpan Deadline);

namespace Vantic.Web;

/// <summary>Recognises a full disk (or an exhausted quota) in an input/output error, on Windows and on Unix.</summary>
internal static class DiskErrors
{
    private const int HResultHandleDiskFull = unchecked((int)0x80070027);
    private const int HResultDiskFull = unchecked((int)0x80070070);

    // On Unix the runtime puts the raw errno into HResult.
    private const int ErrnoNoSpace = 28;
    private const int LinuxErrnoQuotaExceeded = 122;
    private const int MacErrnoQuotaExceeded = 69;

    public static bool IsDiskFull(Exception? error)
    {
        if (error is not IOException io)
        {
            return false;
        }

        if (io.HResult is HResultHandleDiskFull or HResultDiskFull)
        {
            return true;
        }

        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        return io.HResult == ErrnoNoSpace
            || (OperatingSystem.IsLinux() && io.HResult == LinuxErrnoQuotaExceeded)
            || (OperatingSystem.IsMacOS() && io.HResult == MacErrnoQuotaExceeded);
    }
}

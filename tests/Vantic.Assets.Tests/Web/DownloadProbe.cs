using Vantic.Utility;
using Vantic.Web;

namespace Vantic.Assets.Tests.Web;

/// <summary>A file download on manual time whose events arrive on the threads that raise them, recorded for the test.</summary>
public sealed class DownloadProbe
{
    private readonly List<float> _progress = [];
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _outcomes;

    public DownloadProbe(string url, string destination, ManualTime? time = null, int timeout = 0, bool overwrite = false)
    {
        Time = time ?? new ManualTime();
        Request = new FileDownloadRequest(url, destination, TargetDirectory.Global, timeout, Time, DownloadHttp.Shared)
        {
            OverwriteIfExists = overwrite,
            DispatchEventsInMainThread = false,
        };
        Request.DownloadProgressChangedTo += p =>
        {
            lock (_progress)
            {
                _progress.Add(p);
            }
        };
        Request.Succeded += () => End("succeeded");
        Request.Failed += () => End("failed");
    }

    public ManualTime Time { get; }

    public FileDownloadRequest Request { get; }

    public string? Outcome { get; private set; }

    public int Outcomes => Volatile.Read(ref _outcomes);

    public IReadOnlyList<float> Progress
    {
        get
        {
            lock (_progress)
            {
                return [.. _progress];
            }
        }
    }

    public DownloadProbe Start()
    {
        Request.StartDownload();
        return this;
    }

    /// <summary>Waits for the outcome; a download that never ends fails the test instead of hanging it.</summary>
    public Task WaitForEndAsync() => _ended.Task.WaitAsync(Poll.Deadline);

    private void End(string outcome)
    {
        Outcome = outcome;
        Interlocked.Increment(ref _outcomes);
        _ended.TrySetResult();
    }
}

/*
 * Exercises requests whose events go into ThreadUtility's queue and run only when something pumps
 * it. The test plays the main thread and chooses when to pump, which lets events pile up behind a
 * cancel or come out together. The queue and the platform state are static, so set-up clears them
 * before the server starts.
 */
using Vantic.Utility;
using Vantic.Web;

namespace Vantic.Assets.Tests.Web;

/// <summary>Events handed to the main thread arrive in order, and nothing arrives after the end.</summary>
[Collection(SerialCollection.Name)]
public sealed class MainThreadDeliveryTests : IAsyncLifetime
{
    private const int Length = 10_000;

    private readonly TempFolder _folder = new();
    private LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        VanticPlatform.Reset();
        ThreadUtility.SetMainThreadId();
        // Runs whatever was left queued earlier, so that it cannot be mistaken for this test's
        // progress.
        ThreadUtility.InvokeAwaitingCallbacks();
        _server = await LoopbackServer.StartAsync();
        _server.Map("/half", async context =>
        {
            context.Response.ContentLength = Length;
            await context.Response.Body.WriteAsync(new byte[Length / 2]);
            await context.Response.Body.FlushAsync();
            await Task.Delay(Timeout.Infinite, context.RequestAborted).ContinueWith(_ => { });
        });
        _server.MapFile("/empty", [], "application/octet-stream");
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _folder.Dispose();
        VanticPlatform.Reset();
    }

    [Fact]
    public void Progress_queued_before_a_cancel_is_dropped_once_the_end_is_delivered()
    {
        var events = new List<string>();
        var request = new FileDownloadRequest(_server.Url("/half"), _folder.File("file.bin")) { DispatchEventsInMainThread = true };
        request.DownloadProgressChangedTo += p => events.Add("progress " + p);
        request.Failed += () => events.Add("failed");
        request.StartDownload();
        // No pump is passed here: the progress event must still be waiting when the cancel comes.
        Poll.Until(() => ThreadUtility.AwaitingCallbackCount > 0, what: "progress waits for the main thread");

        request.CancelDownload();
        ThreadUtility.InvokeAwaitingCallbacks();

        Assert.Equal(["failed"], events);
        // Part of the body was received, but dropped progress does not reach the property either.
        Assert.Equal(0f, request.DownloadProgress);
        Assert.Equal(FileDownloaderStatusCode.WebRequestCanceled, request.StatusCode);
    }

    [Fact]
    public void A_body_of_unknown_progress_still_ends_at_full_progress_before_success()
    {
        var events = new List<string>();
        var request = new FileDownloadRequest(_server.Url("/empty"), _folder.File("empty.bin")) { DispatchEventsInMainThread = true };
        request.DownloadProgressChangedTo += p => events.Add("progress " + p);
        request.Succeded += () => events.Add("succeeded");
        request.Executed += () => events.Add("executed");

        request.StartDownload();
        // Here the wait pumps the queue and stops once an event has arrived, so all three must
        // come out of the same pump.
        Poll.Until(() => events.Count > 0, ThreadUtility.InvokeAwaitingCallbacks, "the download ends");

        Assert.Equal(["progress 1", "succeeded", "executed"], events);
        Assert.True(File.Exists(_folder.File("empty.bin")));
    }
}

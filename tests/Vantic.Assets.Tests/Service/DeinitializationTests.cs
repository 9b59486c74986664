/*
 * Checks what becomes of asset downloads still running when the core shuts down. The fallback
 * handler signals _arrived and then waits on _release, so the test can deinitialize while a
 * response is held open and let the body go afterwards. The two texture requests must end with
 * ClientClosedRequest, and the late responses may leave no files in the cache.
 */
using Microsoft.AspNetCore.Http;

namespace Vantic.Assets.Tests.Service;

[Collection(SerialCollection.Name)]
public sealed class DeinitializationTests : IAsyncLifetime
{
    private static readonly byte[] Png = TestImages.Png(2, 2);

    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _arrived = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _server.MapFallback(async context =>
        {
            // More than one request can reach this handler, and a second plain SetResult would
            // throw.
            _arrived.TrySetResult();
            await _release.Task;
            context.Response.ContentType = "image/png";
            await context.Response.Body.WriteAsync(Png);
        });
    }

    public async Task DisposeAsync()
    {
        // Frees handlers still waiting when the test stopped before its own release; after a full
        // run it changes nothing.
        _release.TrySetResult();
        await _server.DisposeAsync();
    }

    [Fact]
    public void Downloads_running_when_the_core_deinitializes_end_once_and_their_late_outcomes_only_clean_up()
    {
        using var host = new AssetsHost(AssetsNode.With(_server.BaseUrl, AssetsNode.Resource("logo", "/logo.png")));
        var configured = host.Service.LoadTexture("logo");
        var temporary = host.Service.LoadTemporaryTexture(_server.Url("/ad.png"), 1);
        var calls = 0;
        host.Service.DownloadTemporaryResource(_server.Url("/other.png"), 1, _ => calls++, _ => calls++, _ => calls++);
        var finished = new List<IAssetRequest>();
        configured.Finished += finished.Add;
        temporary.Finished += finished.Add;
        Poll.Until(() => _arrived.Task.IsCompleted, () => host.Host.RunFrames(1), "a download reaches the server");

        Core.Deinitialize();
        _release.SetResult();
        host.Host.RunFrames(10);

        // Comparing the whole list rules out a second Finished event when the late responses come
        // in.
        Assert.Equal([configured, temporary], finished);
        Assert.All([configured, temporary], r => Assert.Equal(AssetsRequestStatusCode.ClientClosedRequest, r.StatusCode));
        Assert.Null(configured.LoadedTexture);
        Assert.Equal(0, calls);
        // Cleaning up after the released responses may take longer than the ten frames above, so
        // the empty cache is polled for.
        Poll.Until(
            () => Directory.GetFiles(host.DataPath, "*", SearchOption.AllDirectories).All(f => !f.Contains("AssetBundles", StringComparison.Ordinal) && !f.Contains("Temp", StringComparison.Ordinal)),
            () => host.Host.RunFrames(1),
            "nothing is left in the cache");
    }
}

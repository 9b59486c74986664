/*
 * Loads asset bundles from a cache file seeded on disk, with frames run by hand so that the
 * progress of a load can be checked step by step. The tests share one helper that builds the host
 * and seeds the bundle, then cover a normal load, reuse and reload of a loaded bundle, and a
 * shutdown in mid-load.
 */
using Zandel.Platform.Logging;

namespace Vantic.Assets.Tests.Service;

[Collection(SerialCollection.Name)]
public sealed class BundleLoadingTests
{
    // Three chunks: the bundle takes three frames to read.
    private static readonly byte[] Content = Enumerable.Range(0, (2 * AssetBundleLoad.ChunkSize) + 100).Select(i => (byte)(i % 251)).ToArray();

    private static AssetsHost HostWithCachedBundle()
    {
        // The "main" variant of "menu" names "levels" as its resource, so two configured names
        // lead to one bundle.
        var host = new AssetsHost(AssetsNode.With(
            "http://127.0.0.1:1",
            AssetsNode.Resource("levels", "/levels"),
            AssetsNode.WithVariants("menu", AssetsNode.Variant("main", "/menu", extra: """, "resourceName": "levels" """))));
        CacheSeed.Entry(host.DataPath, Path.Combine("AssetBundles", "levels"), Content, 1);
        return host;
    }

    [Fact]
    public void A_bundle_loads_a_chunk_per_frame_with_rising_progress()
    {
        using var host = HostWithCachedBundle();
        var progress = new List<float>();

        var request = host.Service.LoadBundle("levels", null, r => progress.Add(r.Progress));
        Assert.Equal(AssetRequestState.Loading, request.State);

        // Only a download can be cancelled.
        request.CancelDownload();
        // The refused cancel must leave the load running, which the success below confirms.
        Assert.True(host.Logged(LogLevel.Warning, "Cannot cancel request which is currently not downloading file."));
        host.Host.RunFrames(3);

        Assert.True(request.IsDone && request.IsSuccessful, request.Error);
        Assert.Equal("levels", request.Bundle!.Name);
        Assert.Equal(Content, request.Bundle.Content.ToArray());
        Assert.True(progress.Count >= 3);
        // Comparing with a sorted copy shows that progress never falls; equal neighbours would
        // pass.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(1f, progress[^1]);
    }

    [Fact]
    public void A_loaded_bundle_is_handed_out_from_memory_and_cannot_be_loaded_twice()
    {
        using var host = HostWithCachedBundle();
        var first = host.Service.LoadBundle("levels");
        host.RunUntil(() => first.IsDone);

        // Done without running a frame, since the variant is answered with the bundle already
        // loaded.
        var fromMemory = host.Service.LoadBundle("menu", "main");
        Assert.True(fromMemory.IsDone && fromMemory.IsSuccessful);
        Assert.Same(first.Bundle, fromMemory.Bundle);
        Assert.True(host.Logged(LogLevel.Info, "Loading asset bundle \"levels\" from memory..."));

        // Asking for "levels" by its own name while it is loaded fails, unlike the way through
        // "menu"; Unload makes the name loadable again.
        var twice = host.Service.LoadBundle("levels");
        host.RunUntil(() => twice.IsDone);
        Assert.Equal(AssetsRequestStatusCode.ResourceLoadFailed, twice.StatusCode);
        Assert.Equal("Requested asset bundle cannot be loaded. Make sure it has not been loaded already.", twice.Error);

        first.Bundle!.Unload();
        var afterUnload = host.Service.LoadBundle("levels");
        host.RunUntil(() => afterUnload.IsDone);
        Assert.True(afterUnload.IsSuccessful, afterUnload.Error);
    }

    [Fact]
    public void A_bundle_still_loading_when_the_core_deinitializes_fails_and_is_not_kept()
    {
        using var host = HostWithCachedBundle();
        // Held in a local so that the last assertion looks at the same service after the core has
        // gone.
        var service = host.Service;
        var request = host.Service.LoadBundle("levels");

        Core.Deinitialize();
        // Three frames would have finished this load, so one that carried on after the shutdown
        // would show up here.
        host.Host.RunFrames(3);

        Assert.True(request.IsDone);
        Assert.False(request.IsSuccessful);
        Assert.Null(request.Bundle);
        Assert.Empty(service.Bundles.Loaded);
    }
}

/*
 * Drives AssetsDownloadManager through a fake assets service, so each test decides when a download
 * succeeds, fails, answers from a cache or throws. The tests queue adverts with
 * QueueAssetDownload, finish entries of _assets.Started by hand, then read ActiveDownloads,
 * IsQueued and the local addresses written to AdData. Started holds downloads in the order the
 * manager began them, so an index into it shows which one was chosen next. xUnit builds the class
 * anew for each test, so no queue or fake carries over.
 */
namespace Vantic.CrossPromo.Tests.Downloads;

/// <summary>
/// xUnit runs the tests of one collection one after another, so no two of them hold a MainThread at
/// the same time.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class AssetsDownloadManagerTests : IDisposable
{
    private readonly MainThread _mainThread = new();
    private readonly FakeAssets _assets;
    private readonly AssetsDownloadManager _manager;

    public AssetsDownloadManagerTests()
    {
        _assets = FakeAssets.Create(out var service);
        // The manager takes a function instead of the service itself, so a test can also hand it
        // one that returns null.
        _manager = new AssetsDownloadManager(() => service);
    }

    public void Dispose() => _mainThread.Dispose();

    [Fact]
    public void At_most_the_limit_runs_and_each_completion_starts_the_most_urgent_next()
    {
        var ads = Enumerable.Range(0, 5).Select(_ => new AdData()).ToArray();
        // A lower number is more urgent. Urls 0 to 2 take the slots as they are queued; when url 1
        // succeeds, url 4 (priority 1) passes url 3 (priority 4), which starts once url 0 fails.
        int[] priorities = [2, 2, 2, 4, 1];
        for (var i = 0; i < 5; i++)
        {
            _manager.QueueAssetDownload("http://cdn.example/" + i, true, ads[i], priorities[i]);
        }

        Assert.Equal(["http://cdn.example/0", "http://cdn.example/1", "http://cdn.example/2"], _assets.Started.Select(d => d.Url));
        _assets.Started[1].Succeed("/cache/1");
        Assert.Equal("http://cdn.example/4", _assets.Started[3].Url);
        _assets.Started[0].Fail();
        Assert.Equal("http://cdn.example/3", _assets.Started[4].Url);
        // Five queued less two finished leaves three running: a failure frees its slot just as a
        // success does.
        Assert.Equal(3, _manager.ActiveDownloads);
        Assert.Equal("/cache/1", ads[1].localContentAssetUrl);
    }

    [Fact]
    public void One_url_is_downloaded_once_and_fills_every_slot_that_asked_for_it()
    {
        var hostOfOne = new AdData();
        var contentOfOther = new AdData();
        var late = new AdData();
        // The second argument picks the field to fill: false for localHostAssetUrl, true for
        // localContentAssetUrl. Requests for one url share a download but keep their own targets.
        _manager.QueueAssetDownload("http://cdn.example/shared", false, hostOfOne, 2);
        _manager.QueueAssetDownload("http://cdn.example/shared", true, contentOfOther, 2);
        Assert.Single(_assets.Started);

        _assets.Started[0].Succeed("/cache/shared");
        // The download has already ended here, so the path must come from the remembered result.
        _manager.QueueAssetDownload("http://cdn.example/shared", true, late, 2);

        Assert.Single(_assets.Started);
        Assert.Equal(("/cache/shared", ""), (hostOfOne.localHostAssetUrl, hostOfOne.localContentAssetUrl));
        Assert.Equal(("", "/cache/shared"), (contentOfOther.localHostAssetUrl, contentOfOther.localContentAssetUrl));
        Assert.Equal("/cache/shared", late.localContentAssetUrl);
    }

    [Fact]
    public void A_url_asked_for_again_while_waiting_moves_ahead()
    {
        _manager.MaximumActiveDownloads = 1;
        _manager.QueueAssetDownload("http://cdn.example/running", true, new AdData(), 2);
        _manager.QueueAssetDownload("http://cdn.example/a", true, new AdData(), 2);
        _manager.QueueAssetDownload("http://cdn.example/b", true, new AdData(), 2);
        // Queued after a at the same priority, b would come second; the repeated request puts it
        // first.
        _manager.QueueAssetDownload("http://cdn.example/b", true, new AdData(), 2);
        Assert.True(_manager.IsQueued("http://cdn.example/b"));
        Assert.False(_manager.IsQueued("http://cdn.example/running"));

        _assets.Started[0].Succeed("/cache/running");

        Assert.Equal("http://cdn.example/b", _assets.Started[1].Url);
    }

    [Fact]
    public void A_cached_answer_inside_the_call_fills_the_advert_and_frees_the_slot()
    {
        // An entry in Cached makes the fake answer before QueueAssetDownload returns, so the
        // completion arrives while the download is still being started.
        _assets.Cached["http://cdn.example/cached"] = "/cache/cached";
        var ad = new AdData();
        _manager.QueueAssetDownload("http://cdn.example/cached", true, ad, 2);
        Assert.Equal("/cache/cached", ad.localContentAssetUrl);
        Assert.Equal(0, _manager.ActiveDownloads);
    }

    [Fact]
    public void A_failed_download_is_not_retried_in_the_run()
    {
        var first = new AdData();
        Assert.True(_manager.QueueAssetDownload("http://cdn.example/broken", true, first, 2));
        _assets.Started[0].Fail();
        // False tells the caller that the url was turned down because of its earlier failure.
        Assert.False(_manager.QueueAssetDownload("http://cdn.example/broken", true, new AdData(), 2));
        Assert.Single(_assets.Started);
        Assert.Equal(0, _manager.ActiveDownloads);
        Assert.Empty(first.localContentAssetUrl);
    }

    [Fact]
    public void A_throwing_or_missing_assets_service_gives_its_slot_back()
    {
        _assets.Throw = new InvalidOperationException("assets service is gone");
        // With a single slot, one that was not given back would leave ActiveDownloads at 1 and the
        // second url waiting.
        _manager.MaximumActiveDownloads = 1;
        _manager.QueueAssetDownload("http://cdn.example/1", true, new AdData(), 2);
        _manager.QueueAssetDownload("http://cdn.example/2", true, new AdData(), 2);
        Assert.Equal(0, _manager.ActiveDownloads);

        var withoutService = new AssetsDownloadManager(() => null) { MaximumActiveDownloads = 1 };
        withoutService.QueueAssetDownload("http://cdn.example/1", true, new AdData(), 2);
        withoutService.QueueAssetDownload("http://cdn.example/2", true, new AdData(), 2);
        Assert.Equal(0, withoutService.ActiveDownloads);
        Assert.False(withoutService.IsQueued("http://cdn.example/2"));
    }

    [Fact]
    public void A_limit_below_one_becomes_one()
    {
        _manager.MaximumActiveDownloads = 0;
        Assert.Equal(1, _manager.MaximumActiveDownloads);
        _manager.QueueAssetDownload("http://cdn.example/1", true, new AdData(), 2);
        _manager.QueueAssetDownload("http://cdn.example/2", true, new AdData(), 2);
        Assert.Single(_assets.Started);
    }

    [Fact]
    public void Stopping_drops_waiting_downloads_but_running_ones_still_deliver()
    {
        _manager.MaximumActiveDownloads = 1;
        var running = new AdData();
        _manager.QueueAssetDownload("http://cdn.example/1", true, running, 2);
        _manager.QueueAssetDownload("http://cdn.example/2", true, new AdData(), 2);
        // Stopping empties the queue but leaves the running download tied to its advert.
        _manager.StopAllDownloads();
        _assets.Started[0].Succeed("/cache/1");
        Assert.Single(_assets.Started);
        Assert.Equal("/cache/1", running.localContentAssetUrl);
        Assert.False(_manager.IsQueued("http://cdn.example/2"));

        var later = new AdData();
        // A dropped url does not count as failed: asked for again, it starts at once.
        _manager.QueueAssetDownload("http://cdn.example/2", true, later, 2);
        Assert.Equal("http://cdn.example/2", _assets.Started[1].Url);
        _assets.Started[1].Succeed("/cache/2");
        Assert.Equal("/cache/2", later.localContentAssetUrl);
    }
}

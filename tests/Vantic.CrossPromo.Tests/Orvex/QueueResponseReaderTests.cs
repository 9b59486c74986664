/*
 * Passes JSON text straight to QueueResponseReader.Read and checks how much of a damaged answer is
 * kept. Damage to the whole answer raises a JsonTextException, except that a JSON null reads as
 * null. Damage further in is tolerated: unusable ad_units leave the lists unset, and a bad element
 * is dropped without harming its neighbours.
 */
using Vantic.CrossPromo.Orvex;
using Zandel.Platform.Json;

namespace Vantic.CrossPromo.Tests.Orvex;

/// <summary>What survives of a queue answer that is only partly the protocol's.</summary>
[Collection(SerialCollection.Name)]
public sealed class QueueResponseReaderTests
{
    /// <summary>
    /// Whether ad_units is null, a number or absent, the result still has a queueAdUnits object, so
    /// callers can reach into it. The lists themselves are null, not empty.
    /// </summary>
    [Theory]
    [InlineData("""{"app": "com.zandel.idle", "ad_units": null}""")]
    [InlineData("""{"app": "com.zandel.idle", "ad_units": 7}""")]
    [InlineData("""{"app": "com.zandel.idle"}""")]
    public void Without_usable_ad_units_every_list_is_empty(string body)
    {
        var response = QueueResponseReader.Read(body, wantsIpadBanners: false)!;

        Assert.Equal("com.zandel.idle", response.appId);
        Assert.NotNull(response.queueAdUnits);
        Assert.Null(response.queueAdUnits.interstitials);
        Assert.Null(response.queueAdUnits.banners);
    }

    /// <summary>
    /// The literal null counts as "no answer", unlike the other roots that are not objects, which
    /// throw.
    /// </summary>
    [Fact]
    public void A_null_answer_reads_as_none() =>
        Assert.Null(QueueResponseReader.Read("null", wantsIpadBanners: false));

    /// <summary>
    /// The second value is the wording that the reader puts into its message for that kind of root.
    /// </summary>
    [Theory]
    [InlineData("[]", "an array")]
    [InlineData("\"a queue\"", "a string")]
    [InlineData("12", "a number")]
    [InlineData("true", "a boolean")]
    public void An_answer_that_is_json_but_not_an_object_is_an_error_that_says_so(string body, string kind)
    {
        var error = Assert.Throws<JsonTextException>(() => QueueResponseReader.Read(body, wantsIpadBanners: false));
        Assert.Equal("Orvex queue answer: the answer is " + kind + ", not a JSON object", error.Message);
    }

    /// <summary>
    /// Text that breaks off halfway raises the same exception type as a wrong root, so one catch
    /// covers both.
    /// </summary>
    [Fact]
    public void Broken_json_is_an_error_the_source_reports() =>
        Assert.Throws<JsonTextException>(() => QueueResponseReader.Read("""{"app": "x", "ad_units": {""", wantsIpadBanners: false));

    [Fact]
    public void Elements_without_usable_files_are_skipped_and_links_that_are_not_http_are_cleared()
    {
        var response = QueueResponseReader.Read("""
            {
              "app": "com.zandel.idle",
              "ad_units": {
                "interstitial": [
                  null,
                  { "app_id": "a", "assets": { "html": "file:///etc/passwd", "video": "https://cdn.example/a.jpg" } },
                  { "app_id": "b", "assets": { "html": "https://cdn.example/b.html", "video": 12 } },
                  { "app_id": "c", "app_name": "C", "app_type": "image", "click_url": "javascript:alert(1)", "impression_url": "/relative",
                    "alternative_click_url": "https://c.example/", "assets": { "html": "https://cdn.example/c.html", "video": "http://cdn.example/c.jpg" } }
                ],
                "banner": [ { "app_id": "d", "assets": { "standard": "https://cdn.example/d.png", "ipad": "data:image/png;base64,AAAA" } } ],
                "video": [ { "app_id": "e", "assets": {} }, { "app_id": "f", "assets": { "video": "https://cdn.example/f.mp4" } } ]
              }
            }
            """, wantsIpadBanners: false)!;

        // The null element is dropped, "a" falls for its file: page and "b" for a video that is a
        // number, which leaves "c". Its plain http video is accepted.
        var c = Assert.Single(response.queueAdUnits!.interstitials!);
        Assert.Equal(("c", "C", "image"), (c.appId, c.appName, c.mediaType));
        Assert.Equal(("https://cdn.example/c.html", "http://cdn.example/c.jpg"), (c.assets.htmlUrl, c.assets.videoUrl));
        // A bad link costs only the link: the script and the relative address become null while
        // the advert stays. A bad asset costs the whole element.
        Assert.Null(c.clickUrl);
        Assert.Null(c.impressionUrl);
        Assert.Equal("https://c.example/", c.alternativeClickUrl);
        // With wantsIpadBanners false the data: address under "ipad" doesn't matter, because the
        // standard banner is usable.
        Assert.Equal("https://cdn.example/d.png", Assert.Single(response.queueAdUnits.banners!).assets.standardBannerUrl);
        // The "video" list arrives as embeddedSquares; "e" has no video and is skipped.
        Assert.Equal("f", Assert.Single(response.queueAdUnits.embeddedSquares!).appId);
        // The same banner read with wantsIpadBanners true is dropped, since now its ipad address
        // has to be usable. The list is then empty rather than null, because the answer did
        // contain one.
        Assert.Empty(QueueResponseReader.Read("""{"ad_units": {"banner": [ { "app_id": "d", "assets": { "standard": "https://cdn.example/d.png", "ipad": "data:x" } } ]}}""", wantsIpadBanners: true)!.queueAdUnits!.banners!);
    }
}

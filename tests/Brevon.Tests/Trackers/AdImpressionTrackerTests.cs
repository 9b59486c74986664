/*
 * Checks how the tracker sums impression revenue, logs an event for each threshold passed and
 * keeps the total in the settings. Each test builds its own rig and calls Initialize before
 * tracking, because that is when a stored total has to be in place to be read.
 */
using BrevonSdk.Tests.Support;
using BrevonSdk.Trackers;

namespace BrevonSdk.Tests.Trackers;

public sealed class AdImpressionTrackerTests
{
    /// <summary>
    /// A threshold must be exceeded and not just met: 0.1 logs nothing, 0.1000001 logs the first
    /// event. In the fourth row 0.15 + 0.1 = 0.25 passes two thresholds, and adding 3.0 gives 3.25,
    /// which passes the others without repeating those two. NaN, negative and infinite amounts
    /// leave the total alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.1 }, "", 0.1)]
    [InlineData(new[] { 0.1000001 }, "ad_revenue_over_0_1", 0.1000001)]
    [InlineData(new[] { 1.5 }, "ad_revenue_over_0_1 ad_revenue_over_0_2 ad_revenue_over_0_3 ad_revenue_over_0_4 ad_revenue_over_0_5 ad_revenue_over_1", 1.5)]
    [InlineData(new[] { 0.15, 0.1, 3.0 }, "ad_revenue_over_0_1 ad_revenue_over_0_2 ad_revenue_over_0_3 ad_revenue_over_0_4 ad_revenue_over_0_5 ad_revenue_over_1 ad_revenue_over_2", 3.25)]
    [InlineData(new[] { 0.3, double.NaN, -1.0, double.PositiveInfinity }, "ad_revenue_over_0_1 ad_revenue_over_0_2", 0.3)]
    public void Revenue_adds_up_and_each_threshold_passed_is_logged_once_in_ascending_order(double[] revenues, string events, double total)
    {
        using var rig = new FacadeRig();
        var tracker = new AdImpressionTracker(rig.Core, rig.Settings);
        tracker.Initialize();

        foreach (var revenue in revenues)
        {
            tracker.TrackImpression(revenue);
        }

        Assert.Equal(events, string.Join(' ', rig.Analytics.Events));
        Assert.Equal(total, tracker.LifetimeRevenue, 9);
        // The stored text is parsed with the invariant culture, so it must use a point whatever
        // the machine's locale. Nine decimals leave room for floating-point rounding.
        Assert.Equal(total, double.Parse(rig.Settings.GetString(AdImpressionTracker.LifetimeRevenueKey), System.Globalization.CultureInfo.InvariantCulture), 9);
        Assert.Equal(revenues.Any(r => !double.IsFinite(r) || r < 0), rig.Logged("is not an amount"));
    }

    /// <summary>
    /// Exponent notation is accepted, so "1e-1" reads as 0.1. The null row stores nothing and
    /// stands for a first start.
    /// </summary>
    [Theory]
    [InlineData("0.45", 0.45)]
    [InlineData("1e-1", 0.1)]
    [InlineData("NaN", 0)]
    [InlineData("Infinity", 0)]
    [InlineData("-3", 0)]
    [InlineData("lots", 0)]
    [InlineData(null, 0)]
    public void A_stored_total_that_is_not_a_finite_amount_of_zero_or_more_reads_as_zero(string? stored, double expected)
    {
        using var rig = new FacadeRig();
        if (stored is not null)
        {
            rig.Settings.SetString(AdImpressionTracker.LifetimeRevenueKey, stored);
        }

        var tracker = new AdImpressionTracker(rig.Core, rig.Settings);
        tracker.Initialize();

        Assert.Equal(expected, tracker.LifetimeRevenue, 9);
    }

    [Fact]
    public void A_new_run_walks_over_thresholds_already_passed_and_a_store_that_cannot_write_does_not_stop_the_impression()
    {
        // The predicate makes each write fail, so the total asserted below can only come from
        // memory.
        using var rig = new FacadeRig(new FailingWritesStore(static _ => true));
        var tracker = new AdImpressionTracker(rig.Core, rig.Settings);
        tracker.Initialize();

        tracker.TrackImpression(0.25);
        // A null revenue adds nothing and must not throw: the total stays 0.25, which is over 0.1
        // and 0.2 only.
        tracker.TrackImpression(null);

        Assert.Equal(["ad_revenue_over_0_1", "ad_revenue_over_0_2"], rig.Analytics.Events);
        Assert.Equal(0.25, tracker.LifetimeRevenue, 9);
        Assert.True(rig.Logged("could not store the setting \"BREVON_LIFETIME_REVENUE\""));
    }
}

/*
 * Checks that a reported country code becomes a two-letter region, with "US" as the answer for
 * whatever cannot be mapped.
 */
using BrevonSdk.Device;
using Zandel.Platform.Standins.Vendors;

namespace BrevonSdk.Tests.Device;

public sealed class DeviceRegionTests
{
    /// <summary>
    /// Case and surrounding spaces are ignored, so " deu " gives "DE". The table's own keys decide:
    /// "TAJ" is found, "TJK" is not, and "ZW" fails although it is already a two-letter code.
    /// </summary>
    [Theory]
    [InlineData("ZWE", "ZW")]
    [InlineData("AFG", "AF")]
    [InlineData("SCG", "CS")]
    [InlineData("TAJ", "TJ")]
    [InlineData("SRB", "RS")]
    [InlineData("MAC", "MO")]
    [InlineData("zwe", "ZW")]
    [InlineData(" deu ", "DE")]
    [InlineData("TJK", "US")]
    [InlineData("XYZ", "US")]
    [InlineData("ZW", "US")]
    [InlineData("", "US")]
    [InlineData(null, "US")]
    public void A_three_letter_code_maps_to_its_two_letter_code_and_anything_else_to_US(string? reported, string expected) =>
        Assert.Equal(expected, new DeviceRegionMechanism(new ScriptedDeviceRegion(reported)).GetDeviceRegion());

    [Fact]
    public void A_region_that_cannot_be_read_is_US_and_the_table_holds_its_126_rows()
    {
        Assert.Equal("US", new DeviceRegionMechanism(new ScriptedDeviceRegion(null, new InvalidOperationException("no native class"))).GetDeviceRegion());
        // The fixed count makes an accidentally lost or added row visible; a deliberate change to
        // the table has to change it too.
        Assert.Equal(126, RegionCodes.Alpha3ToAlpha2.Count);
        Assert.All(RegionCodes.Alpha3ToAlpha2, row => Assert.Matches("^[A-Z]{2}$", row.Value));
    }
}

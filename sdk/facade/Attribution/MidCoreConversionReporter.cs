namespace BrevonSdk.Attribution;

/// <summary>The reporter of mid-core builds, which report their conversion value elsewhere: updates do nothing.</summary>
internal sealed class MidCoreConversionReporter : ConversionReporter
{
    public override void UpdateConversionValue(float lifetimeRevenue)
    {
    }
}

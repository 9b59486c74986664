namespace BrevonSdk.Ads;

/// <summary>How long the provider waits before loading again after consecutive failed loads.</summary>
internal static class LoadRetryDelay
{
    /// <summary>The longest wait: beyond it a device that lost its fill for a while would wait hours for the next try.</summary>
    public const float CeilingSeconds = 64f;

    /// <summary>2^(failures / 2) seconds (1.41, 2, 2.83, 4 …), at most <see cref="CeilingSeconds"/>.</summary>
    public static float Seconds(int failures) =>
        failures <= 0 ? 1f : MathF.Min(MathF.Pow(2f, failures * 0.5f), CeilingSeconds);
}

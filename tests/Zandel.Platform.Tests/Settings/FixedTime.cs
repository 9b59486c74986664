/*
 * Gives the same UTC instant on each call, making time-stamped names predictable.
 */
namespace Zandel.Platform.Tests.Settings;

internal sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}

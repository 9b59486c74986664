using System.Runtime.CompilerServices;

namespace Vantic.PriorityQueue;

/// <summary>
/// A heap slot for a 4-byte priority under its default ordering: the priority, mapped to an unsigned number of
/// the same order, in the high half of one key and the arrival in the low half, so one unsigned comparison
/// orders two slots, ties included.
/// </summary>
internal struct PackedEntry(ulong key, int handle) : IHeapSlot
{
    public ulong Key = key;

    public int Handle { readonly get; set; } = handle;

    public static bool Supports<TPriority>() => typeof(TPriority) == typeof(float) || typeof(TPriority) == typeof(int);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong KeyOf<TPriority>(TPriority priority, uint arrival) => ((ulong)PriorityBits(priority) << 32) | arrival;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong WithPriority<TPriority>(ulong key, TPriority priority) => KeyOf(priority, (uint)key);

    public static uint ArrivalOf(ulong key) => (uint)key;

    // Unsigned numbers in the order of the default comparer: for a float NaN comes first and -0 equals +0, as
    // float.CompareTo has them.
    private static uint PriorityBits<TPriority>(TPriority priority)
    {
        if (typeof(TPriority) == typeof(float))
        {
            var value = Unsafe.As<TPriority, float>(ref priority);
            if (float.IsNaN(value))
            {
                return 0;
            }

            var bits = value == 0f ? 0u : BitConverter.SingleToUInt32Bits(value);
            return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        }

        return (uint)Unsafe.As<TPriority, int>(ref priority) ^ 0x8000_0000u;
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Fleetyard.Engine;

/// <summary>
/// Asks the processor to start loading an object's first cache lines: a pass over thousands of small objects spread
/// over the heap waits on memory for each one, and naming the object a few steps ahead lets those waits overlap.
/// Only a hint (never a fault, a stale address after the collector moved the object costs nothing but the hint).
/// </summary>
public static class CacheHint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? o)
    {
        if (o is null || !Sse.IsSupported) return;
        byte* p = *(byte**)Unsafe.AsPointer(ref o);
        Sse.Prefetch0(p);
        Sse.Prefetch0(p + 64);
    }

    /// <summary>Asks for the cache lines of a struct in an array (its first <paramref name="bytes"/> bytes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch<T>(ref T item, int bytes) where T : struct
    {
        if (!Sse.IsSupported) return;
        byte* p = (byte*)Unsafe.AsPointer(ref item);
        for (int o = 0; o < bytes; o += 64) Sse.Prefetch0(p + o);
    }
}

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

    /// <summary>Asks for an object's cache lines up to <paramref name="bytes"/> past its start (its hot fields may lie further in than the first two).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? o, int bytes)
    {
        if (o is null || !Sse.IsSupported) return;
        byte* p = *(byte**)Unsafe.AsPointer(ref o);
        for (int k = 0; k < bytes; k += 64) Sse.Prefetch0(p + k);
    }

    /// <summary>
    /// How many bytes past its start an object of <paramref name="type"/> holds (at most 256), for
    /// <see cref="Prefetch(object?, int)"/>: read from the runtime's type record, so it is a guess if that ever changes.
    /// </summary>
    public static unsafe int ReachOf(Type type)
    {
        if (type.IsAbstract || type.IsArray) return 128;
        int baseSize = *(int*)((byte*)type.TypeHandle.Value + 4);
        return Math.Clamp(baseSize - 8, 64, 256);
    }

    /// <summary>Bytes of a transform that a pose read or write touches (its world pose sits at its end).</summary>
    public static readonly int TransformBytes = ReachOf(typeof(Transform));

    /// <summary>Asks for the cache lines of a struct in an array (its first <paramref name="bytes"/> bytes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch<T>(ref T item, int bytes) where T : struct
    {
        if (!Sse.IsSupported) return;
        byte* p = (byte*)Unsafe.AsPointer(ref item);
        for (int o = 0; o < bytes; o += 64) Sse.Prefetch0(p + o);
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Nebulor.Platform.Core;

/// <summary>
/// Asks the processor to start loading an object into the cache ahead of use. The per-step passes walk
/// thousands of objects scattered over the heap, each one a cache miss; naming the object a few iterations
/// before it is read lets those misses overlap instead of queueing one behind the other. Only a hint: it
/// reads nothing and changes nothing, and where the processor has no such instruction it does nothing.
/// </summary>
internal static class MemoryHint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? obj)
    {
        if (!Sse.IsSupported || obj is null) return;
        Sse.Prefetch0(Unsafe.AsPointer(ref Unsafe.As<RawObject>(obj).Data));
    }

    private sealed class RawObject
    {
#pragma warning disable CS0649 // never written: it only names where the object's fields begin
        public byte Data;
#pragma warning restore CS0649
    }
}

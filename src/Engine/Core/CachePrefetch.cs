using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>
/// Asks the processor to start loading an object's first cache line before it is needed. A pass over
/// many thousands of behaviours spread through the heap otherwise waits on memory once per behaviour;
/// asking a few entries ahead lets those waits overlap. Only a hint: it never faults, and on processors
/// without the instruction it does nothing.
/// </summary>
internal static class CachePrefetch
{
    /// <summary>Starts loading the object <paramref name="item"/> refers to (null is ignored).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object<T>(T? item) where T : class
    {
        if (!Sse.IsSupported || item is null)
            return;
        // The reference is the object's address; a stale address after the collector moved the object
        // only makes the hint useless, never wrong.
        Sse.Prefetch0((void*)Unsafe.As<T, nint>(ref item));
    }
}

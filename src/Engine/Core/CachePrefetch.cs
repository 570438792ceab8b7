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
    /// <summary>Starts loading the object that <paramref name="items"/>[<paramref name="index"/>] refers to (a null entry is ignored).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Element<T>(T?[] items, int index) where T : class
    {
        if (!Sse.IsSupported)
            return;
        // The array slot holds the object's address; read as a number it needs no pinning, and an
        // address gone stale because the collector moved the object only makes the hint useless.
        nint address = Unsafe.As<T?, nint>(ref items[index]);
        if (address != 0)
            Sse.Prefetch0((void*)address);
    }
}

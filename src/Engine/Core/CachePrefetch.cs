using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
    /// <summary>Starts loading the object that <paramref name="items"/>[<paramref name="index"/>] refers to (a null entry is ignored).
    /// <paramref name="index"/> must lie inside the array: it is not checked.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Element<T>(T?[] items, int index) where T : class
    {
        if (!Sse.IsSupported)
            return;
        // The array slot holds the object's address; read as a number it needs no pinning, and an
        // address gone stale because the collector moved the object only makes the hint useless.
        // The slot is reached without the element type check of `ref items[index]`; the caller keeps
        // the index inside the array.
        ref T? slot = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(items), index);
        nint address = Unsafe.As<T?, nint>(ref slot);
        if (address != 0)
            Sse.Prefetch0((void*)address);
    }
}

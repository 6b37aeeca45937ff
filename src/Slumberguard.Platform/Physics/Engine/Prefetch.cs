using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Slumberguard.Platform.Physics.Engine;

/// <summary>
/// Asks the processor to fetch memory that a loop will read a few iterations later. The physics walks thousands of
/// objects and struct slots scattered over memory each step; waiting on those reads is most of its cost otherwise.
/// A prefetch is only a hint: a stale address (the collector moved the object) costs nothing but the hint.
/// </summary>
internal static class Prefetch
{
    private sealed class RawObject
    {
#pragma warning disable CS0649 // never written: only its address is taken
        public byte FirstField;
#pragma warning restore CS0649
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o)
    {
        if (Sse.IsSupported && o is not null) Sse.Prefetch0(Unsafe.AsPointer(ref Unsafe.As<RawObject>(o).FirstField));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Slot<T>(ref T slot)
    {
        if (Sse.IsSupported) Sse.Prefetch0(Unsafe.AsPointer(ref slot));
    }
}

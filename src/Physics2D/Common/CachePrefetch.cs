using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Brigade.Physics2D;

/// <summary>
/// Cache hints for walks that follow object references in an order the processor cannot guess. A hint only starts
/// loading memory early: it never changes a result, and a hint to memory an object has since left is ignored.
/// </summary>
internal static unsafe class CachePrefetch
{
    private const int LineSize = 64;

    /// <summary>Starts loading the first <paramref name="lines"/> cache lines of <paramref name="target"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Object(object? target, int lines = 1)
    {
        if (!Sse.IsSupported || target is null)
        {
            return;
        }

        byte* address = (byte*)Unsafe.As<object, nint>(ref target);
        for (int i = 0; i < lines; i++)
        {
            Sse.Prefetch0(address + i * LineSize);
        }
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// Asks the processor to bring an object into the cache ahead of its use. Only a hint: nothing is read, and an
/// object the collector moves in between is merely fetched in vain.
/// </summary>
internal static class Prefetch
{
    public static unsafe void Object(object? o)
    {
        if (!Sse.IsSupported || o is null) return;
        byte* at = (byte*)Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0(at);
        Sse.Prefetch0(at + 64);
    }
}

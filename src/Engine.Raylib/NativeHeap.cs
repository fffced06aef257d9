#nullable enable
using System.Runtime.InteropServices;

namespace Brambleton.Engine.Raylib;

/// <summary>
/// The C heap under raylib and the GL driver. Drawing allocates and frees native buffers of some hundred
/// kilobytes every frame (instance matrices, vertex buffers); with glibc's defaults each free at the top of
/// the heap gives the memory back to the kernel and the next frame faults it in again, which cost a tenth
/// of a core in system time at 60 frames a second. Keeping freed memory (up to a bound) ends that.
/// </summary>
static partial class NativeHeap
{
    // glibc's mallopt parameters
    const int TrimThreshold = -1, MmapThreshold = -3;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    /// <summary>Keeps up to 256 MiB of freed memory and serves blocks under 32 MiB from the heap. Does
    /// nothing where the C library is not glibc.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Mallopt(TrimThreshold, 256 << 20);
            Mallopt(MmapThreshold, 32 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"native heap left at its defaults: {e.Message}");
        }
    }
}

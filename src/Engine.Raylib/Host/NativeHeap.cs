using System.Runtime.InteropServices;

namespace Minijuegos.Engine.Raylib;

/// <summary>
/// Keeps the C heap from shrinking and growing again every frame. The software renderer allocates and frees
/// several megabytes of binning memory per frame; with glibc's defaults that memory goes back to the kernel
/// after each frame and is faulted in afresh on the next, which costs the main thread more than the drawing.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    /// <summary>Asks glibc to keep up to 32 MiB of freed heap, and to map blocks of 1 MiB and more on their own (textures, images), which go back to the kernel whole when freed.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            // Fixed values: glibc's own moving threshold would soon put textures on the heap, where their holes stay.
            Mallopt(MmapThreshold, 1 << 20);
            Mallopt(TrimThreshold, 32 << 20);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library: it keeps its own habits.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Minijuegos.Engine.Raylib.Audio;

/// <summary>Silences ALSA's error printing while the audio device is probed (ALSA prints straight to standard error).</summary>
internal static unsafe class QuietAlsa
{
    /// <summary>Installs a handler that drops ALSA's messages; returns the library handle to give to <see cref="End"/>, or 0 without ALSA.</summary>
    public static nint Begin()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib))
        {
            return 0;
        }
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
        {
            NativeLibrary.Free(lib);
            return 0;
        }
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&Drop);
        return lib;
    }

    /// <summary>Puts ALSA's own error printing back.</summary>
    public static void End(nint lib)
    {
        if (lib == 0)
        {
            return;
        }
        if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
        {
            ((delegate* unmanaged<nint, int>)set)(0);
        }
        NativeLibrary.Free(lib);
    }

    // The real handler is variadic; the extra arguments are simply never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
    }
}

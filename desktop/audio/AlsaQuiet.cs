using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Deepvein.Desktop;

/// <summary>
/// Without a sound card libasound prints a score of error lines while the audio device looks for
/// one; the game already says so in one log line. Its error handler is swapped for one that
/// prints nothing. Nothing happens where libasound is not installed.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool sInstalled;

    public static void Install()
    {
        if (sInstalled)
        {
            return;
        }

        sInstalled = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            // The handler is variadic in C; one that reads only its fixed arguments is safe to call.
            var set = (delegate* unmanaged[Cdecl]<nint, int>)setHandler;
            set((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}

using System.Runtime.InteropServices;

namespace Deepvein.Desktop;

/// <summary>
/// With software GL a texture's pixels are malloc'd by the driver. Freed, they stay in the
/// process's heap wherever a live block sits above them; <see cref="GiveBack"/> hands such free
/// pages back to the system. Only glibc has it; elsewhere it does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool sMissing = !OperatingSystem.IsLinux();

    /// <summary>Free heap pages back to the system (true when some went); not every frame, it walks the whole heap.</summary>
    public static bool GiveBack()
    {
        if (sMissing)
        {
            return false;
        }

        try
        {
            return MallocTrim(0) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            sMissing = true;
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}

using System.Runtime.InteropServices;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// Gives the C heap's free memory back to the system. Loading leaves large freed blocks there
/// (the fonts' glyphs and atlases, read back and converted), which the C library keeps for later
/// allocations that a launch never makes.
/// </summary>
internal static partial class NativeHeap
{
    public static void Trim()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                MallocTrim(0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // A C library other than glibc: it keeps its free memory as it sees fit.
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}

using System.Runtime.InteropServices;

namespace Bullseye.App.Simulate;

/// <summary>
/// Tuning of the C heap for a long headless play. Every wallet change writes through to the save, and SQLite
/// takes and frees a large block for each write; with the C library's default the freed top of the heap goes
/// back to the kernel every time and comes back as fresh pages on the next write, which made a save write cost
/// tens of microseconds and a third of a simulated day. Keeping the freed memory avoids the churn.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameters (malloc.h).
    private const int M_TRIM_THRESHOLD = -1;
    private const int M_TOP_PAD = -2;

    /// <summary>Asks the C library to keep up to 64 MiB of freed memory; false where that cannot be set (not glibc).</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return Mallopt(M_TRIM_THRESHOLD, 64 << 20) == 1 && Mallopt(M_TOP_PAD, 16 << 20) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}

using System.Globalization;
using System.Runtime.InteropServices;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// How many threads the software renderer (Mesa's llvmpipe) rasterises on. By default it starts one per processor;
/// this thread, which runs the game and hands every draw to the driver, then shares a processor with one of them, and
/// a frame stalls whenever the scheduler lets a rasteriser run in its place. The game leaves one processor to itself
/// by asking for one thread fewer, and on a machine of <see cref="SpareTwoFrom"/> processors or more a second one to
/// the display server that copies every frame out and to the runtime's own threads, unless the player has set the
/// count. Graphics cards ignore the setting.
/// </summary>
internal static partial class RasterThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The count to ask for on <paramref name="processors"/> processors, or null to leave the driver's own (set by the player, or a single processor).</summary>
    public static int? For(int processors, string? current) =>
        !string.IsNullOrWhiteSpace(current) || processors < 2 ? null : processors - (processors >= SpareTwoFrom ? 2 : 1);

    /// <summary>From this many processors two are left to the rest of the machine, below it one.</summary>
    public const int SpareTwoFrom = 8;

    /// <summary>Sets the count for this process before its graphics context exists; returns what was set, if anything.</summary>
    public static int? Apply()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var count = For(Environment.ProcessorCount, Environment.GetEnvironmentVariable(Variable));
        if (count is not int n)
        {
            return null;
        }

        // The driver reads the C library's environment, which the runtime's own copy does not reach.
        var value = n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (setenv(Variable, value, 0) != 0)
            {
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        Environment.SetEnvironmentVariable(Variable, value);
        return n;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}

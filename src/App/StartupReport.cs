using System.Diagnostics;
using System.Globalization;

namespace Bullseye.App;

/// <summary>The start-up's steps, timed, for the one line the log gets when the first interactive frame is drawn.</summary>
internal sealed record StartupReport(
    TimeSpan Runtime,
    TimeSpan Backend,
    TimeSpan Atlas,
    string AtlasSource,
    TimeSpan Tables,
    TimeSpan Managers,
    TimeSpan FirstFrame,
    TimeSpan Interactive,
    int Frames)
{
    /// <summary>Time since the operating system started this process (zero when it cannot tell).</summary>
    public static TimeSpan SinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            var since = DateTime.Now - self.StartTime;
            return since < TimeSpan.Zero ? TimeSpan.Zero : since;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return TimeSpan.Zero;
        }
    }

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "start-up: first interactive frame at {0:0} ms after the process started (first frame at {8:0} ms; runtime {1:0} ms, backend {2:0} ms, atlas {3:0} ms with {4}, tables {5:0} ms, managers {6:0} ms, {7} frames)",
        Interactive.TotalMilliseconds,
        Runtime.TotalMilliseconds,
        Backend.TotalMilliseconds,
        Atlas.TotalMilliseconds,
        AtlasSource,
        Tables.TotalMilliseconds,
        Managers.TotalMilliseconds,
        Frames,
        FirstFrame.TotalMilliseconds);
}

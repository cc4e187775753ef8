using System.CommandLine;
using System.Globalization;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App;

public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

        var save = new Option<string?>("--save") { Description = "Save file to use instead of the default one" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound device" };
        var frames = new Option<int?>("--frames") { Description = "Stop after this many frames (headless default: 300)" };
        var dt = new Option<double>("--dt") { Description = "Headless frame time in seconds", DefaultValueFactory = _ => 1.0 / 60.0 };
        var timeScale = new Option<double>("--time-scale") { Description = "Game speed multiplier", DefaultValueFactory = _ => 1.0 };
        var screenshot = new Option<string?>("--screenshot") { Description = "Window mode: write the last frame to this PNG and exit" };

        var root = new RootCommand("Bullseye Works — an idle tycoon game")
        {
            save, headless, frames, dt, timeScale, screenshot,
        };
        root.SetAction(parse =>
        {
            var options = new RunOptions(
                parse.GetValue(save),
                parse.GetValue(headless),
                parse.GetValue(frames),
                parse.GetValue(dt),
                parse.GetValue(timeScale),
                parse.GetValue(screenshot));
            return Run(options);
        });
        return root.Parse(args).Invoke();
    }

    private static int Run(RunOptions o)
    {
        if (o.FrameTime is <= 0 or > 10 || !double.IsFinite(o.FrameTime))
        {
            Console.Error.WriteLine("--dt must be a number of seconds above 0 and at most 10");
            return 2;
        }

        if (o.TimeScale is < 0 or > 1000 || !double.IsFinite(o.TimeScale))
        {
            Console.Error.WriteLine("--time-scale must be between 0 and 1000");
            return 2;
        }

        if (o.Frames is < 0)
        {
            Console.Error.WriteLine("--frames must not be negative");
            return 2;
        }

        var savePath = Path.GetFullPath(o.SavePath ?? SaveLocation.DefaultPath());
        var dataFolder = Path.GetDirectoryName(savePath)!;
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        using var file = new FileLogSink(Path.Combine(dataFolder, "logs", "game.log"));
        Log.AddSink(file);
        try
        {
            LocalSave.Open(savePath);
            GameBoot.InstallResources();
            return o.Headless ? RunHeadless(o) : DesktopRunner.Run(o, dataFolder);
        }
        finally
        {
            LocalSave.Close();
            Log.RemoveSink(file);
            Log.RemoveSink(console);
        }
    }

    private static int RunHeadless(RunOptions o)
    {
        var frames = o.Frames ?? 300;
        using var host = new GameHost();
        Time.timeScale = (float)o.TimeScale;
        GameBoot.Start();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        host.Step(frames, (float)o.FrameTime);
        host.Quit();
        var wall = System.Diagnostics.Stopwatch.GetElapsedTime(start);
        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "headless: {0} frames of {1:0.######} s in {2:0.0} ms wall ({3:0.000} ms per frame)",
            frames,
            o.FrameTime,
            wall.TotalMilliseconds,
            frames == 0 ? 0 : wall.TotalMilliseconds / frames));
        return 0;
    }
}

public sealed record RunOptions(string? SavePath, bool Headless, int? Frames, double FrameTime, double TimeScale, string? Screenshot);

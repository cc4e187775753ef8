/*
 * Exercises the simulate command at two levels: SimulateCommand.Run with ready options and its own
 * writers, and Program.Main with raw arguments. Code 2 with a message naming the option means that
 * the settings were refused, and 0 means that a play ran and printed its report, with a PNG chart
 * if a path was given.
 */
using Bullseye.App.Simulate;

namespace Bullseye.App.Tests.Simulate;

public class SimulateCommandTests
{
    /// <summary>
    /// Collects both streams in memory, so a test can check that a refusal writes to the error
    /// stream alone.
    /// </summary>
    private static (int Code, string Output, string Error) Run(SimulationOptions options, string? plot)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = SimulateCommand.Run(options, plot, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("chart.jpg", "--plot needs a file name ending in .png")]
    [InlineData("missing-folder/chart.png", "--plot: the folder")]
    public void A_chart_path_that_cannot_be_written_is_refused_before_playing(string name, string message)
    {
        var (code, output, error) = Run(new SimulationOptions { Hours = 1 }, Path.Combine(Path.GetTempPath(), name));

        Assert.Equal(2, code);
        Assert.StartsWith(message, error);
        // The report would go to this stream, so its being empty shows that the refusal came
        // before a play was reported.
        Assert.Empty(output);
    }

    [Fact]
    public void Bad_settings_are_refused_with_their_option_named()
    {
        var (code, output, error) = Run(new SimulationOptions { Hours = -1 }, null);

        Assert.Equal(2, code);
        Assert.StartsWith("--hours", error);
        Assert.Empty(output);
    }

    [Fact]
    public void A_play_prints_its_report_and_writes_the_chart_as_a_png()
    {
        // A fresh name per run keeps a chart from an earlier run from passing the checks.
        var path = Path.Combine(Path.GetTempPath(), "simulate-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var (code, output, error) = Run(new SimulationOptions { Hours = 0.25, ReportEvery = 5 }, path);

            Assert.Equal(0, code);
            Assert.Empty(error);
            Assert.Contains("Economy simulation: 0.25 game hours", output);
            Assert.Contains("Chart written to " + path, output);
            var bytes = File.ReadAllBytes(path);
            // A PNG file begins with the byte 0x89 followed by the letters PNG.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            Assert.True(bytes.Length > 20_000, "a drawn chart, not an empty image");
        }
        finally
        {
            // File.Delete accepts a file that does not exist, so this cleanup also works when the
            // run failed before the chart was written.
            File.Delete(path);
        }
    }

    [Fact]
    public void The_subcommand_is_reached_from_the_command_line()
    {
        // Program.Main writes its errors to the process-wide console, so the writer is swapped for
        // the two calls and restored even if one throws.
        var error = Console.Error;
        var writer = new StringWriter();
        Console.SetError(writer);
        try
        {
            // Each call breaks one rule: hours of 0, then a session length without a break. Both
            // messages land in the same writer and are checked below.
            Assert.Equal(2, Program.Main(["simulate", "--hours", "0", "--seed", "4"]));
            Assert.Equal(2, Program.Main(["simulate", "--session", "30"]));
        }
        finally
        {
            Console.SetError(error);
        }

        Assert.Contains("--hours must be above 0", writer.ToString());
        Assert.Contains("--session and --break go together", writer.ToString());
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Bullseye.Game.Tests;

/// <summary>
/// Kills a child process that writes to the save as fast as it can, several times at different moments, and
/// checks after each kill that the save opens cleanly and holds every value the child reported as written.
/// </summary>
public sealed class LocalSaveKillTests : IDisposable
{
    private readonly SaveTestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void KillingTheGameMidWrite_NeverLosesAReportedWrite_NorCorruptsTheSave()
    {
        var path = _scope.PathOf("save.db");
        var probe = ProbeDll();
        var expectedFirst = 1;

        // Kill after a few, some hundreds and some thousands of writes (the later rounds pass WAL checkpoints).
        foreach (var killAfter in new[] { 1, 7, 350, 2600, 9000 })
        {
            var (first, last, stderr) = RunAndKill(probe, path, killAfter);

            Assert.True(first == expectedFirst, $"round {killAfter}: first write was {first}, expected {expectedFirst}. {stderr}");
            Assert.True(last >= first + killAfter - 1, $"round {killAfter}: only saw {last}. {stderr}");

            Assert.Equal("ok", SaveTestScope.Pragma(path, "integrity_check"));
            LocalSave.Open(path);
            Assert.Null(LocalSave.MovedAsidePath);
            Assert.True(LocalSave.IsPersistent);
            var stored = LocalSave.GetInt("k", -1);

            // The child prints a number only after its write returned, so at most one write is unreported.
            Assert.InRange(stored, last, last + 1);
            LocalSave.Close();
            expectedFirst = stored + 1;
        }

        Assert.Empty(_scope.Logs.Errors);
    }

    private static (int First, int Last, string Stderr) RunAndKill(string probeDll, string savePath, int killAfter)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probeDll);
        start.ArgumentList.Add(savePath);

        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the probe");
        var stderrTask = child.StandardError.ReadToEndAsync();
        var first = -1;
        var last = -1;
        var seen = 0;
        try
        {
            var watch = Stopwatch.StartNew();
            while (seen < killAfter)
            {
                var line = child.StandardOutput.ReadLine();
                if (line == null)
                {
                    break;
                }

                Record(line);
                if (watch.Elapsed > TimeSpan.FromSeconds(60))
                {
                    break;
                }
            }
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill(entireProcessTree: true);
            }

            child.WaitForExit();
        }

        // Whatever the child printed before it died is still in the pipe.
        string? rest;
        while ((rest = child.StandardOutput.ReadLine()) != null)
        {
            Record(rest);
        }

        var stderr = stderrTask.GetAwaiter().GetResult();
        Assert.True(seen >= killAfter, $"the probe stopped after {seen} writes: {stderr}");
        return (first, last, stderr);

        void Record(string line)
        {
            // A line cut short by the kill is a prefix of a reported number: never larger than it, so harmless.
            if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                if (first < 0)
                {
                    first = n;
                }

                last = Math.Max(last, n);
                seen++;
            }
        }
    }

    private static string ProbeDll()
    {
        var stamped = typeof(LocalSaveKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "SaveKillProbe")?.Value;
        Assert.False(string.IsNullOrEmpty(stamped), "the test project did not record where the save probe is built");
        Assert.True(File.Exists(stamped), "the save probe is not built at " + stamped);
        return stamped!;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }

        return "dotnet";
    }
}

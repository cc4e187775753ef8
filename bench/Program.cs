using BenchmarkDotNet.Running;

namespace Bullseye.Bench;

public static class Program
{
    /// <summary>Runs the suites named on the command line (BenchmarkDotNet's filters, e.g. --filter '*Send*').</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}

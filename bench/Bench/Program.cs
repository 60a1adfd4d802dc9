using BenchmarkDotNet.Running;

namespace Tonefall.Bench;

public static class Program
{
    /// <summary>"soak [SECONDS]" runs the soak for that long (an hour by default); anything else goes to the benchmarks.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == SoakRun.Command)
        {
            return SoakRun.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

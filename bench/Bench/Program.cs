using BenchmarkDotNet.Running;
using Bench.Suite;

namespace Bench;

public static class Program
{
    /// <summary>
    /// <c>--suite [--quick] [--out FILE] [--game EXE] [--package DEB]</c> runs the headline figures (docs/benchmarks.md);
    /// anything else goes to BenchmarkDotNet (<c>--filter '*'</c> for every micro benchmark).
    /// </summary>
    public static int Main(string[] args)
    {
        if (Array.IndexOf(args, "--suite") >= 0)
        {
            return SuiteRunner.Run(args);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

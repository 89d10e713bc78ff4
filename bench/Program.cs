/*
 * Writes a late save on request, otherwise hands the arguments to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Deepvein.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // Without exactly one folder after it, the option falls through to the switcher.
        if (args.Length == 2 && args[0] == LateSave.Option)
        {
            LateSave.Write(args[1]);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

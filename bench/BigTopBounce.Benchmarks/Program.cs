/*
 * Routes the command line: --physics-ratio, or --physics-count followed by a build name and a step
 * count, runs PhysicsRatio directly, while anything else, including an incomplete --physics-count,
 * goes to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using BigTopBounce.Benchmarks.Physics;

namespace BigTopBounce.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--physics-ratio")
        {
            PhysicsRatio.Run(args);
            return;
        }

        if (args.Length > 2 && args[0] == "--physics-count")
        {
            PhysicsRatio.Count(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

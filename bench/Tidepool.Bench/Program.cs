using BenchmarkDotNet.Running;

namespace Tidepool.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // in process: the board needs the game's content folder beside the binary, and no
        // second build of the solution is made behind the caller's back
        if (!args.Any(a => a is "--inProcess" or "-i")) args = [.. args, "--inProcess"];
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

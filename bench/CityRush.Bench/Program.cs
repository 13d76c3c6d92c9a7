/*
 * Turns the command line into one bench run and its exit code: "micro" passes the remaining words
 * on before BenchOptions sees them, anything else must parse or ends in 2, and a bench name
 * without its own case runs in the window.
 */
namespace CityRush.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        // BenchmarkDotNet's engine hot paths; its own options follow the word.
        if (args is ["micro", .. var rest]) return MicroBenchmarks.Run(rest);
        if (BenchOptions.Parse(args, out var options, out var error) is false)
        {
            Console.Error.WriteLine($"CityRush.Bench: {error}");
            Console.Error.WriteLine(BenchOptions.Usage);
            return 2;
        }
        return options!.Bench switch
        {
            "headless" => Benchmarks.Headless(options),
            "profile" => FrameProfile.Run(options),
            "soak" => SoakBench.Run(options),
            "memory" => MemoryBench.Run(options),
            "shots" => Shots.Run(options),
            _ => Benchmarks.Window(options),
        };
    }
}

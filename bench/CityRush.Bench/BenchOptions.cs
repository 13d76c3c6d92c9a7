using System.Globalization;

namespace CityRush.Bench;

/// <summary>What to measure: the game step alone, or step plus drawing in a window.</summary>
internal sealed record BenchOptions(string Mode, string Scene, int Frames, int Warmup, float Crowd = 1f)
{
    public const string Usage = "Usage: CityRush.Bench headless|window|profile [--scene NAME] [--frames N] [--warmup N] [--crowd N]";

    public static bool Parse(string[] args, out BenchOptions? options, out string? error)
    {
        options = null;
        error = null;
        if (args.Length == 0 || args[0] is not ("headless" or "window" or "profile"))
        {
            error = "The first argument must be 'headless', 'window' or 'profile'.";
            return false;
        }
        string scene = "OpenWorld";
        int frames = args[0] == "headless" ? 3000 : 1000, warmup = 300;
        var crowd = 1f;
        for (var i = 1; i < args.Length; i++)
        {
            if (i + 1 >= args.Length)
            {
                error = $"Option {args[i]} needs a value.";
                return false;
            }
            var value = args[++i];
            switch (args[i - 1])
            {
                case "--scene": scene = value; break;
                case "--crowd":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out crowd) || crowd is < 0f or > 20f)
                    {
                        error = $"Option --crowd needs a number from 0 to 20, not '{value}'.";
                        return false;
                    }
                    break;
                case "--frames" or "--warmup":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < (args[i - 1] == "--frames" ? 1 : 0))
                    {
                        error = $"Option {args[i - 1]} needs a whole number, not '{value}'.";
                        return false;
                    }
                    if (args[i - 1] == "--frames") frames = n; else warmup = n;
                    break;
                default:
                    error = $"Unknown option '{args[i - 1]}'.";
                    return false;
            }
        }
        options = new BenchOptions(args[0], scene, frames, warmup, crowd);
        return true;
    }
}

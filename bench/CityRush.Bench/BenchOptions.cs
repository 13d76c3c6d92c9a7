/*
 * Turns the command line into one immutable record that the benchmarks read. Parse takes the
 * benchmark's name from the first argument, picks default frame counts by its kind, then walks the
 * remaining arguments and replaces the record with a changed copy for each option. It stops at the
 * first bad argument and hands back a message instead of a record. Describe goes the other way and
 * prints settings as key=value pairs, which the headless and window benchmarks put into their
 * RESULT lines.
 */
using System.Globalization;

namespace CityRush.Bench;

/// <summary>What to measure: the game step alone, or step plus drawing in a window.</summary>
internal sealed record BenchOptions(string Bench, string Scene, int Frames, int Warmup)
{
    /// <summary>
    /// The defaults and ranges quoted here are plain text, repeated by hand from Parse and the
    /// property initialisers below, so a change there has to be made here as well.
    /// </summary>
    public const string Usage = """
        Usage: CityRush.Bench headless|window|profile|soak|memory|shots [options]

          --scene NAME    scene to play (default OpenWorld)
          --frames N      warm frames measured (default 3000 headless, 1000 window/profile)
          --warmup N      frames run after the cold minute and before the warm ones (default 8000 headless, 300 window/profile)
          --width N       window width in pixels (default 1280; window and profile)
          --height N      window height in pixels (default 720; window and profile)
          --mode N        game mode (default the game's, 6 open world; 7 stunt and cash)
          --crowd F       factor on the pedestrian limits (0 nobody, 1 the normal city)
          --traffic F     factor on the traffic limits (0 no cars, 1 the normal city)
          --drive         window: the player gets into the parked car and drives it round the city at speed
          --alarm         headless: the police alarm stays up the whole run (chase cars hunt the player, who cannot die)
          --out DIR       shots: the folder the views' PNGs go to (default shots)
          --hour H        shots: the time of day, 0 to 24 (default the scene's own)
          --alloc-types N also list the N types most sampled by the GC's allocation ticks in the warm frames
          --seed N        random seed of the game (default 1)
          --minutes F     soak, memory: minutes of game time (default 10; the memory budget is judged on 60)
          --reload        memory: back to the menu and into the scene again at the start of every game minute
          --stand         soak: the player stands where he starts instead of walking the loop
        """;

    /// <summary>Frames of the cold minute: the first 60 s of play at 1/60 s, in a fresh process.</summary>
    public const int ColdFrames = 3600;

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>
    /// Null means the option was not given, which differs from zero: --crowd 0 is reported as
    /// crowd=0, while leaving it out reports nothing.
    /// </summary>
    public int? Mode { get; init; }
    public float? Crowd { get; init; }
    public float? Traffic { get; init; }
    public bool Drive { get; init; }
    public bool Alarm { get; init; }
    /// <summary>
    /// Zero leaves allocation sampling off; the measuring loops create their sampler only for a
    /// positive count, which is also how many types get listed.
    /// </summary>
    public int AllocTypes { get; init; }
    public int? Seed { get; init; }
    public float Minutes { get; init; } = 10f;
    public bool Stand { get; init; }
    public bool Reload { get; init; }
    public string Out { get; init; } = "shots";
    public float? Hour { get; init; }

    /// <summary>
    /// Returns true with options set and error null, or false with error set and options null. When
    /// an option is repeated, the last one wins.
    /// </summary>
    public static bool Parse(string[] args, out BenchOptions? options, out string? error)
    {
        options = null;
        error = null;
        // Local functions may not touch an out parameter, so Whole and Factor leave their message
        // here and the loop copies it to error.
        string? problem = null;
        if (args.Length == 0 || args[0] is not ("headless" or "window" or "profile" or "soak" or "memory" or "shots"))
        {
            error = "The first argument must be 'headless', 'window', 'profile', 'soak', 'memory' or 'shots'.";
            return false;
        }
        // Soak and memory share the headless defaults of 3000 frames after 8000 warm-up frames;
        // window, profile and shots start from 1000 after 300.
        var headless = args[0] is "headless" or "soak" or "memory";
        var o = new BenchOptions(args[0], "OpenWorld", headless ? 3000 : 1000, headless ? 8000 : 300);
        for (var i = 1; i < args.Length; i++)
        {
            var name = args[i];
            // The four switches that take no value are handled before the value check below;
            // otherwise a switch at the end would be refused for lacking a value, and one
            // elsewhere would swallow the next argument.
            if (name == "--alarm")
            {
                if (!headless)
                {
                    error = "--alarm is for the headless benchmark.";
                    return false;
                }
                o = o with { Alarm = true };
                continue;
            }
            if (name == "--reload")
            {
                if (args[0] != "memory")
                {
                    error = "--reload is for the memory benchmark.";
                    return false;
                }
                o = o with { Reload = true };
                continue;
            }
            if (name == "--stand")
            {
                if (args[0] != "soak")
                {
                    error = "--stand is for the soak benchmark.";
                    return false;
                }
                o = o with { Stand = true };
                continue;
            }
            if (name == "--drive")
            {
                // Memory counts as headless above, so it is let through by name; headless and soak
                // are refused.
                if (headless && args[0] != "memory")
                {
                    error = "--drive is for the window and memory benchmarks.";
                    return false;
                }
                o = o with { Drive = true };
                continue;
            }
            if (i + 1 >= args.Length)
            {
                error = $"Option {name} needs a value.";
                return false;
            }
            // Moves i onto the value, so the loop's own increment lands on the next option.
            var value = args[++i];
            // Both bounds are inclusive. Text that is no integer, or overflows int, fails the same
            // way as a number out of range: problem is set and null returned.
            int? Whole(int min, int max)
            {
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
                problem = $"Option {name} needs a whole number from {min} to {max}, not '{value}'.";
                return null;
            }
            float? Factor()
            {
                // The invariant culture makes 0.5 read alike under every locale, and a decimal
                // comma is refused.
                if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) && f >= 0f && f <= 100f) return f;
                problem = $"Option {name} needs a number from 0 to 100, not '{value}'.";
                return null;
            }
            switch (name)
            {
                case "--scene": o = o with { Scene = value }; break;
                // The fallback 0 only satisfies the non-nullable property. With --frames 0, Whole
                // sets problem and returns null, Frames briefly becomes 0, and the check after the
                // switch drops that record.
                case "--frames": o = o with { Frames = Whole(1, int.MaxValue) ?? 0 }; break;
                case "--warmup": o = o with { Warmup = Whole(0, int.MaxValue) ?? 0 }; break;
                case "--width": o = o with { Width = Whole(320, 7680) ?? 0 }; break;
                case "--height": o = o with { Height = Whole(240, 4320) ?? 0 }; break;
                case "--mode": o = o with { Mode = Whole(0, 1000) }; break;
                case "--crowd": o = o with { Crowd = Factor() }; break;
                case "--traffic": o = o with { Traffic = Factor() }; break;
                case "--out": o = o with { Out = value }; break;
                case "--hour": o = o with { Hour = Factor() is { } h && h <= 24f ? h : null }; break;
                case "--alloc-types": o = o with { AllocTypes = Whole(0, 1000) ?? 0 }; break;
                // The whole int range is allowed, negative seeds included.
                case "--seed": o = o with { Seed = Whole(int.MinValue, int.MaxValue) }; break;
                // Shares the factor's limits, so fractions work and 100 minutes is the longest
                // run.
                case "--minutes": o = o with { Minutes = Factor() ?? 0f }; break;
                default: problem = $"Unknown option '{name}'."; break;
            }
            if (problem is not null)
            {
                error = problem;
                return false;
            }
        }
        options = o;
        return true;
    }

    /// <summary>The options as RESULT-line pairs, so a figure says what it was measured with.</summary>
    public string Describe()
    {
        var s = string.Create(CultureInfo.InvariantCulture, $"scene={Scene}");
        // The benchmarks without a window have no size to report.
        if (Bench is not ("headless" or "soak" or "memory")) s += string.Create(CultureInfo.InvariantCulture, $" size={Width}x{Height}");
        if (Mode is { } m) s += string.Create(CultureInfo.InvariantCulture, $" mode={m}");
        // At most three decimals are kept, without trailing zeros: 0.5 prints as 0.5 and 1 as 1.
        if (Crowd is { } c) s += string.Create(CultureInfo.InvariantCulture, $" crowd={c:0.###}");
        if (Traffic is { } t) s += string.Create(CultureInfo.InvariantCulture, $" traffic={t:0.###}");
        // Switches appear only when set, so a missing key means off.
        if (Drive) s += " drive=1";
        if (Alarm) s += " alarm=1";
        if (Reload) s += " reload=1";
        return s;
    }
}

using System.Globalization;

namespace CityRush.Desktop;

/// <summary>What the player asked for on the command line.</summary>
internal sealed record DesktopOptions
{
    /// <summary>
    /// Null in this and the other nullable options means the option was not given, which differs
    /// from a given 0.
    /// </summary>
    public string? Scene { get; init; }
    public int? Mode { get; init; }
    /// <summary>The level as typed, counted from 1 as the level lists count (the game counts from 0).</summary>
    public int? Level { get; init; }
    public string? SaveDir { get; init; }

    /// <summary>Quit after this many frames (tests, demos, benchmarks).</summary>
    public int? Frames { get; init; }

    /// <summary>PNG written from the last frame.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Scripted input timeline.</summary>
    public string? Script { get; init; }

    /// <summary>File the run's input is recorded to as a script (the run then steps a fixed 1/60 s per frame).</summary>
    public string? Record { get; init; }

    /// <summary>
    /// The defaults here are repeated by hand in CommandLine.Usage, so change both together.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>
    /// Null becomes seed 1 in DesktopApp.CreateHost, so runs without the option share one seed.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>Factor on the default traffic (0 no cars, 1 the normal city).</summary>
    public float? Traffic { get; init; }

    /// <summary>Step the game by exactly 1/60 s per frame, so scripted runs repeat.</summary>
    public bool FixedDt { get; init; }

    /// <summary>Factor on the normal number of people in the streets (0 none); null keeps the saved setting.</summary>
    public float? Crowd { get; init; }
}

/// <summary>Outcome of parsing: options to run with, help to print, an error, or a save sub-command.</summary>
internal sealed record ParseResult(DesktopOptions? Options, string? Error = null, bool Help = false,
    IReadOnlyList<string>? SaveArgs = null);

/// <summary>Parses the command line; never throws on bad input, the caller prints the one-line error.</summary>
internal static class CommandLine
{
    public const string Usage = """
        Usage: CityRush [options]
               CityRush [--save-dir DIR] save ARGS...   (inspect or edit saved data; see 'CityRush save --help')

        Options:
          --scene NAME       open this scene first (default: the game's first scene)
          --mode N           start in game mode N
          --level N          start at level N of the mode, counted from 1 as the level lists count
          --save-dir DIR     keep saved data and the log in DIR
          --width N          window width in pixels (default 1280)
          --height N         window height in pixels (default 720)
          --fullscreen       start full screen (F11 toggles)
          --seed N           random seed
          --traffic N        traffic density factor (0 no cars, 1 the normal city)
          --frames N         quit after N frames
          --screenshot FILE  write the last frame to FILE (.png)
          --script FILE      drive input from a script file
          --record FILE      write the run's input to FILE as a script (implies --fixed-dt);
                             replay it with --script FILE --fixed-dt
          --fixed-dt         advance exactly 1/60 s per frame (repeatable scripted runs)
          --crowd N          people in the streets: 0 none, 1 normal, up to 20 (saved as the density setting)
          --help             show this text
        """;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? error = null;
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"Option {a} needs a value.";
                    return "";
                }
                return args[++i];
            }
            int Number(int min, int max)
            {
                var text = Value();
                if (error is not null) return 0;
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                    error = $"Option {a} needs a whole number from {min} to {max}, not '{text}'.";
                return n;
            }

            switch (a)
            {
                case "--help" or "-h" or "-?": return new ParseResult(null, Help: true);
                case "save":
                    if (o != new DesktopOptions() with { SaveDir = o.SaveDir })
                        return Fail("Only --save-dir may come before 'save'.");
                    return SaveCommandLine(o, args.Skip(i + 1).ToList());
                case "--scene": o = o with { Scene = Value() }; break;
                case "--mode": o = o with { Mode = Number(0, 1000) }; break;
                case "--level": o = o with { Level = Number(1, 100000) }; break;
                case "--save-dir": o = o with { SaveDir = Value() }; break;
                case "--frames": o = o with { Frames = Number(1, int.MaxValue) }; break;
                case "--screenshot":
                    o = o with { Screenshot = Value() };
                    if (error is null && !o.Screenshot!.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        error = $"Option --screenshot needs a .png file name, not '{o.Screenshot}'.";
                    break;
                case "--script": o = o with { Script = Value() }; break;
                // A recording replays frame for frame only when its frames had a known, fixed length.
                case "--record": o = o with { Record = Value(), FixedDt = true }; break;
                case "--width": o = o with { Width = Number(320, 7680) }; break;
                case "--height": o = o with { Height = Number(240, 4320) }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--seed": o = o with { Seed = Number(int.MinValue, int.MaxValue) }; break;
                case "--fixed-dt": o = o with { FixedDt = true }; break;
                case "--crowd":
                {
                    var text = Value();
                    if (error is not null) break;
                    if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var crowd) && crowd is >= 0f and <= 20f)
                        o = o with { Crowd = crowd };
                    else error = $"Option --crowd needs a number from 0 to 20, not '{text}'.";
                    break;
                }
                case "--traffic":
                    var factor = Value();
                    if (float.TryParse(factor, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f)
                        && f is >= 0f and <= 100f) o = o with { Traffic = f };
                    else error ??= $"Option --traffic needs a number from 0 to 100, not '{factor}'.";
                    break;
                default:
                    error = a.StartsWith('-')
                        ? $"Unknown option '{a}'. Run with --help to see the options."
                        : $"Unexpected argument '{a}'. Run with --help to see the options.";
                    break;
            }
            if (error is null && a is "--scene" or "--save-dir" or "--script" or "--record" && string.IsNullOrWhiteSpace(args[i]))
                error = $"Option {a} needs a non-empty value.";
            if (error is not null) return Fail(error);
        }
        return new ParseResult(o);
    }

    private static ParseResult Fail(string message) => new(null, Error: message);

    /// <summary>The words after "save"; --save-dir may also follow them ("save get coins --save-dir DIR").</summary>
    private static ParseResult SaveCommandLine(DesktopOptions o, List<string> rest)
    {
        // For "get coins --save-dir D" this gives 2, and removing two words there leaves "get
        // coins". A directory given here replaces one given before "save".
        var at = rest.IndexOf("--save-dir");
        if (at < 0) return new ParseResult(o, SaveArgs: rest.ToArray());
        if (at + 1 >= rest.Count || string.IsNullOrWhiteSpace(rest[at + 1]))
            return new ParseResult(null, Error: "Option --save-dir needs a directory.");
        o = o with { SaveDir = rest[at + 1] };
        rest.RemoveRange(at, 2);
        return new ParseResult(o, SaveArgs: rest.ToArray());
    }
}

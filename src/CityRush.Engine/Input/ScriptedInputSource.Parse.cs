/*
 * Turns input script text into a ScriptedInputSource with its events scheduled. Load checks and
 * reads a file and passes the text to Parse, which cuts it into lines, has Tokenize split each
 * into words and has ParseLine turn those words into a call on the source being built. Helpers
 * throw ScriptLineException with no position; Parse rethrows it as a FormatException that names
 * the source and line. The first bad line ends the parse, so a caller gets the whole script or
 * none. PutInOrder must run after the last line, because events are gathered in file order until
 * then.
 */
using System.Globalization;
using System.Text;

namespace CityRush.Engine.Input;

public sealed partial class ScriptedInputSource
{
    /// <summary>
    /// Used in error messages only; the switch in ParseLine decides which verbs work, so a new verb
    /// has to be added in both places.
    /// </summary>
    private const string Verbs = "key, tap, mouse, click, look, wheel, axis, button, press, pad, touch, type, focus";

    /// <summary>
    /// Reads a script: one event per line, <c>&lt;seconds&gt; &lt;verb&gt; &lt;args&gt;</c>; blank lines and text after
    /// <c>#</c> are ignored; names with spaces go in double quotes (<c>axis "Mouse X" 0.5</c>). Verbs:
    /// <c>key down|up K</c>, <c>tap K</c>, <c>mouse move|warp X Y</c>, <c>mouse down|up [left|right|middle]</c>,
    /// <c>click X Y [button]</c>, <c>look DX DY</c>, <c>wheel N</c>, <c>axis NAME V</c>, <c>button down|up NAME</c>,
    /// <c>press NAME</c>, <c>pad down|up BUTTON</c>, <c>pad axis AXIS V</c>, <c>pad connect|disconnect</c>,
    /// <c>touch down|move ID X Y</c>, <c>touch up ID</c>, <c>type TEXT</c>, <c>focus on|off</c>.
    /// </summary>
    /// <exception cref="FormatException">A line is malformed; the message names the line number and the problem.</exception>
    public static ScriptedInputSource Parse(string text, string sourceName = "input script")
    {
        var script = new ScriptedInputSource();
        // Splitting on '\n' alone also serves files with Windows line ends: the '\r' left at the
        // end of a line is whitespace to Tokenize and drops out.
        var lines = text.Split('\n');
        // Lines may come in any time order: they are gathered first and put in order once, at the end
        // (one insertion each into a growing list would cost the square of the script's length).
        script._gathering = true;
        try
        {
            for (var n = 0; n < lines.Length; n++)
            {
                // Stays outside the inner try because Tokenize already puts the line number into
                // its own FormatException; n + 1 makes the count start at 1.
                var tokens = Tokenize(lines[n], sourceName, n + 1);
                // Blank and comment-only lines give no tokens; skipping them here is what lets
                // ParseLine read t[0] without a check.
                if (tokens.Count == 0) continue;
                try { ParseLine(script, tokens); }
                catch (ScriptLineException e) { throw new FormatException($"{sourceName} line {n + 1}: {e.Message} (in \"{lines[n].Trim()}\")"); }
            }
        }
        catch (FormatException e)
        {
            // Errors from Tokenize and ParseLine both pass through here with name and line already
            // in front. They quote raw script text, so the finished message is cleaned and
            // shortened as a whole, and a long script line loses its tail rather than its line
            // number.
            throw new FormatException(Printable(e.Message));
        }
        script.PutInOrder();
        return script;
    }

    /// <summary>
    /// Reads a script file (see <see cref="Parse"/>); errors name the file and line. Only a regular file
    /// is read: a folder, a pipe or a device (which could block the launch for ever) is refused with a
    /// <see cref="FormatException"/>, as is a file that cannot be read.
    /// </summary>
    public static ScriptedInputSource Load(string path)
    {
        var name = Printable(path);
        // Tested first because FileInfo.Exists is false for a folder too, which would then be
        // reported as missing.
        if (Directory.Exists(path)) throw new FormatException($"Script file '{name}' is a folder, not a script file.");
        var info = new FileInfo(path);
        if (!info.Exists) throw new FormatException($"Script file '{name}' does not exist.");
        // Pipes, sockets and devices report no length; a regular file that does is read.
        if (info.Length == 0)
            throw new FormatException($"Script file '{name}' is empty or not a regular file (a pipe or a device); there is nothing to play.");
        string text;
        // The checks above do not promise a readable file: it may be locked, forbidden or deleted
        // by now. UnauthorizedAccessException is not an IOException, so the filter names both, and
        // the caller sees a FormatException either way.
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"Script file '{name}' cannot be read: {Printable(e.Message)}");
        }
        // A NUL decodes without error, so it has to be looked for. UTF-16 text without a byte
        // order mark is refused here as well, since its ASCII characters read as UTF-8 come with
        // NULs between them.
        if (text.Contains('\0', StringComparison.Ordinal))
            throw new FormatException($"Script file '{name}' is not a text file (it holds binary bytes).");
        // Line errors are prefixed with the file name alone, without its folders.
        return Parse(text, Path.GetFileName(name));
    }

    /// <summary>
    /// <paramref name="text"/> safe to print on a terminal: control characters (which a binary file's line
    /// would carry: escapes, bells, cursor moves) become '?', and a long text is cut short.
    /// </summary>
    internal static string Printable(string text)
    {
        const int MaxLength = 300;
        var sb = new StringBuilder(Math.Min(text.Length, MaxLength + 3));
        foreach (var c in text)
        {
            // Tested before the append, so a text of exactly 300 characters passes whole; one of
            // 301 keeps its first 300 and gains "...", which makes the 303 reserved above.
            if (sb.Length >= MaxLength)
            {
                sb.Append("...");
                break;
            }
            // char.IsControl does not cover the Unicode line and paragraph separators, so they are
            // listed separately.
            sb.Append(char.IsControl(c) || c is '\u2028' or '\u2029' ? '?' : c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Needs at least one token. '1.5 key down W' gives time 1.5, verb "key" and args "down", "W",
    /// and ends in s.KeyDown(1.5, Key.W). The verb is matched in any case, but axis and button
    /// names go to the source as written. Each case checks the number of args before indexing them.
    /// </summary>
    private static void ParseLine(ScriptedInputSource s, List<string> t)
    {
        var time = ParseTime(t[0]);
        if (t.Count < 2) throw new ScriptLineException($"a verb is missing after the time (one of: {Verbs})");
        var verb = t[1].ToLowerInvariant();
        var args = t.GetRange(2, t.Count - 2);
        switch (verb)
        {
            case "key":
                Expect(args, 2, "key down|up <key>, as in 'key down W'");
                if (UpOrDown(args[0], "key down|up <key>")) s.KeyDown(time, ParseKey(args[1]));
                else s.KeyUp(time, ParseKey(args[1]));
                break;
            case "tap":
                Expect(args, 1, "tap <key>, as in 'tap Space'");
                s.Tap(time, ParseKey(args[0]));
                break;
            case "mouse":
                // The first word is examined before counting, because move and warp take two
                // coordinates while down and up take at most a button name.
                if (args.Count > 0 && args[0].ToLowerInvariant() is "move" or "warp")
                {
                    var warp = args[0].Equals("warp", StringComparison.OrdinalIgnoreCase);
                    Expect(args, 3, warp ? "mouse warp <x> <y>" : "mouse move <x> <y>");
                    if (warp) s.MouseWarp(time, Number(args[1]), Number(args[2]));
                    else s.MouseMove(time, Number(args[1]), Number(args[2]));
                    break;
                }
                if (args.Count is < 1 or > 2) throw new ScriptLineException("expected 'mouse move|warp <x> <y>' or 'mouse down|up [left|right|middle]'");
                // 'mouse down' alone means the left button.
                var button = args.Count == 2 ? ParseMouseButton(args[1]) : MouseButton.Left;
                if (UpOrDown(args[0], "mouse move|warp|down|up ...")) s.MouseDown(time, button);
                else s.MouseUp(time, button);
                break;
            case "click":
                if (args.Count is < 2 or > 3) throw new ScriptLineException("expected 'click <x> <y> [left|right|middle]'");
                s.Click(time, Number(args[0]), Number(args[1]), args.Count == 3 ? ParseMouseButton(args[2]) : MouseButton.Left);
                break;
            case "look":
                Expect(args, 2, "look <dx> <dy> (pixels per frame; 'look 0 0' stops)");
                s.Look(time, Number(args[0]), Number(args[1]));
                break;
            case "wheel":
                Expect(args, 1, "wheel <notches>");
                s.Wheel(time, Number(args[0]));
                break;
            case "axis":
                Expect(args, 2, "axis <name> <value>, as in 'axis Horizontal 0.5'");
                // A value out of range is an error, not clamped. ScriptRecorder clamps to -1..1
                // before it writes, so its own lines pass.
                s.Axis(time, args[0], UnitRange(args[1], -1f));
                break;
            case "button":
                Expect(args, 2, "button down|up <name>");
                if (UpOrDown(args[0], "button down|up <name>")) s.ButtonDown(time, args[1]);
                else s.ButtonUp(time, args[1]);
                break;
            case "press":
                Expect(args, 1, "press <name>, as in 'press Jump'");
                s.Press(time, args[0]);
                break;
            case "pad": ParsePad(s, time, args); break;
            case "touch": ParseTouch(s, time, args); break;
            case "type":
                if (args.Count == 0) throw new ScriptLineException("expected 'type <text>'");
                // Unquoted words are joined by single spaces, so 'type a   b' types "a b". Quoted
                // text stays one token and keeps its spacing, which is why ScriptRecorder quotes
                // text holding whitespace.
                s.Type(time, string.Join(' ', args));
                break;
            case "focus":
                Expect(args, 1, "focus on|off");
                s.Focus(time, args[0].ToLowerInvariant() switch
                {
                    "on" => true,
                    "off" => false,
                    _ => throw new ScriptLineException($"expected 'on' or 'off', not '{args[0]}'"),
                });
                break;
            default:
                throw new ScriptLineException($"unknown verb '{t[1]}' (expected one of: {Verbs})");
        }
    }

    private static void ParsePad(ScriptedInputSource s, double time, List<string> args)
    {
        // With no args this is empty and falls to the default case, which reports the usage
        // instead of failing on args[0].
        var what = args.Count > 0 ? args[0].ToLowerInvariant() : "";
        switch (what)
        {
            case "down" or "up":
                Expect(args, 2, $"pad {what} <button>, as in 'pad down FaceDown'");
                var b = ParseEnum<GamepadButton>(args[1], "gamepad button");
                // None is a defined member, so ParseEnum accepts it and it must be refused here.
                if (b == GamepadButton.None) throw new ScriptLineException("'None' is not a gamepad button");
                if (what == "down") s.PadDown(time, b);
                else s.PadUp(time, b);
                break;
            case "axis":
                Expect(args, 3, "pad axis <axis> <value>, as in 'pad axis LeftX -1'");
                // The lower bound is -1 for triggers as well as sticks, the same range
                // ScriptRecorder writes.
                s.PadAxis(time, ParseEnum<GamepadAxis>(args[1], "gamepad axis"), UnitRange(args[2], -1f));
                break;
            case "connect" or "disconnect":
                Expect(args, 1, $"pad {what}");
                s.PadConnected(time, what == "connect");
                break;
            default:
                throw new ScriptLineException("expected 'pad down|up <button>', 'pad axis <axis> <value>' or 'pad connect|disconnect'");
        }
    }

    private static void ParseTouch(ScriptedInputSource s, double time, List<string> args)
    {
        var what = args.Count > 0 ? args[0].ToLowerInvariant() : "";
        switch (what)
        {
            case "down" or "move":
                Expect(args, 4, $"touch {what} <id> <x> <y>");
                // 'touch down 0 100 200' has the id in args[1] and the position in args[2] and
                // args[3]; Expect has already made sure that all four exist.
                var id = TouchId(args[1]);
                if (what == "down") s.TouchDown(time, id, Number(args[2]), Number(args[3]));
                else s.TouchMove(time, id, Number(args[2]), Number(args[3]));
                break;
            case "up":
                Expect(args, 2, "touch up <id>");
                s.TouchUp(time, TouchId(args[1]));
                break;
            default:
                throw new ScriptLineException("expected 'touch down|move <id> <x> <y>' or 'touch up <id>'");
        }
    }

    private static double ParseTime(string token)
    {
        // The invariant culture keeps '0.5' readable where the decimal sign is a comma. TryParse
        // accepts 'NaN' and 'Infinity' and turns an overflow such as '1e999' into infinity, hence
        // the IsFinite test.
        if (!double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time))
            throw new ScriptLineException($"'{token}' is not a time in seconds (each line starts with one, as in '0.5 tap Space')");
        if (time < 0) throw new ScriptLineException($"time {token} is negative");
        return time;
    }

    private static float Number(string token)
    {
        // The limit is that of a float: '1e39' is a fine double but becomes infinity here and is
        // refused.
        if (!float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new ScriptLineException($"'{token}' is not a number");
        return v;
    }

    private static float UnitRange(string token, float min)
    {
        var v = Number(token);
        // Both ends are allowed. NaN would slip past these two comparisons, but Number has already
        // refused it.
        if (v < min || v > 1f) throw new ScriptLineException($"value {token} is outside {min}..1");
        return v;
    }

    private static int TouchId(string token)
    {
        // NumberStyles.None takes digits only, so '-1' and '+1' fail, as does anything above
        // 2147483647. ScriptRecorder leaves out negative ids to match.
        if (!int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            throw new ScriptLineException($"'{token}' is not a touch id (a whole number, 0 or more)");
        return id;
    }

    /// <summary>
    /// Any other word throws, so a caller can take false to mean "up".
    /// </summary>
    private static bool UpOrDown(string token, string usage) => token.ToLowerInvariant() switch
    {
        "down" => true,
        "up" => false,
        _ => throw new ScriptLineException($"expected 'down' or 'up', not '{token}' ({usage})"),
    };

    private static void Expect(List<string> args, int count, string usage)
    {
        if (args.Count != count)
            throw new ScriptLineException($"{(args.Count < count ? "too few" : "too many")} values; expected {usage}");
    }

    private static Key ParseKey(string token)
    {
        // '7' becomes D0 + 7, which relies on D0 to D9 being consecutive in Key. This has to come
        // before ParseEnum, which refuses a leading digit; '12' goes on to it and fails.
        if (token.Length == 1 && char.IsAsciiDigit(token[0])) return Key.D0 + (token[0] - '0');
        // The modifier aliases pick the left-hand key; a right-hand one needs its full enum name.
        // Key.None here means that no alias matched.
        var alias = token.ToLowerInvariant() switch
        {
            "shift" => Key.LeftShift,
            "ctrl" or "control" => Key.LeftControl,
            "alt" => Key.LeftAlt,
            "esc" => Key.Escape,
            "return" => Key.Enter,
            _ => Key.None,
        };
        if (alias != Key.None) return alias;
        var key = ParseEnum<Key>(token, "key");
        if (key == Key.None) throw new ScriptLineException("'None' is not a key");
        return key;
    }

    private static MouseButton ParseMouseButton(string token) => ParseEnum<MouseButton>(token, "mouse button (left, right or middle)");

    /// <summary>
    /// Case is ignored, so 'space' finds Space. Enum.TryParse also takes a comma list and combines
    /// its values; IsDefined refuses a result that is no member.
    /// </summary>
    private static T ParseEnum<T>(string token, string what) where T : struct, Enum
    {
        // Only names: a number would slip through Enum.TryParse as any value.
        if (token.Length > 0 && !char.IsAsciiDigit(token[0]) && token[0] != '-' &&
            Enum.TryParse<T>(token, ignoreCase: true, out var value) && Enum.IsDefined(value))
            return value;
        throw new ScriptLineException($"unknown {what} '{token}'");
    }

    /// <summary>
    /// Quotes group characters but do not end a token: a"b c"d is the single token ab cd, and "say
    /// ""hi""" yields say "hi". A '#' inside quotes is plain text, while outside them it ends the
    /// line even in the middle of a word.
    /// </summary>
    private static List<string> Tokenize(string line, string sourceName, int lineNumber)
    {
        var tokens = new List<string>();
        var current = new StringBuilder();
        var inQuotes = false;
        // Tells an empty quoted token from no token at all, which the length of the buffer cannot
        // do.
        var hasToken = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (inQuotes)
            {
                // Inside quotes a doubled quote is one literal quote.
                if (c == '"' && i + 1 < line.Length && line[i + 1] == '"') { current.Append('"'); i++; }
                else if (c == '"') inQuotes = false;
                else current.Append(c);
            }
            else if (c == '"') { inQuotes = true; hasToken = true; }
            else if (c == '#') break;
            else if (char.IsWhiteSpace(c))
            {
                if (hasToken) tokens.Add(current.ToString());
                current.Clear();
                hasToken = false;
            }
            else { current.Append(c); hasToken = true; }
        }
        // Parse splits the lines first, so a quoted text cannot run on to the next line.
        if (inQuotes) throw new FormatException($"{sourceName} line {lineNumber}: a quote is not closed (in \"{line.Trim()}\")");
        // The last token has no whitespace after it to store it; 'tap W#note' also leaves W
        // waiting here.
        if (hasToken) tokens.Add(current.ToString());
        return tokens;
    }

    /// <summary>
    /// Not derived from FormatException, so Parse can tell an error that still needs its line
    /// number from one of Tokenize's, which has it. The message is worded to follow "line N: ".
    /// </summary>
    private sealed class ScriptLineException(string message) : Exception(message);
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CityRush.Desktop.Audio;

/// <summary>
/// Keeps libasound's own error lines off the console. On a machine without a sound card, opening the
/// device makes ALSA print some 35 "ALSA lib ... cannot find card" lines to stderr; the game already says
/// "running silent" once in its log, which is all a player needs.
/// </summary>
internal static unsafe class AlsaMessages
{
    /// <summary>The ALSA library the sound backend loads; loading the same name gives the same instance.</summary>
    public const string LibAsound = "libasound.so.2";

    private static bool _silenced;

    /// <summary>
    /// Installs a handler that drops ALSA's messages, before the sound device is opened. Safe to call more
    /// than once; does nothing off Linux or when libasound is missing (then there is nothing to print them).
    /// Returns true when the handler is in place.
    /// </summary>
    public static bool Silence()
    {
        if (_silenced) return true;
        if (!OperatingSystem.IsLinux()) return false;
        // Kept loaded for the life of the process: the handler must stay installed while the backend runs.
        if (!NativeLibrary.TryLoad(LibAsound, out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler))
        {
            NativeLibrary.Free(lib);
            return false;
        }
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler;
        _silenced = set(&Ignore) == 0;
        return _silenced;
    }

    // ALSA declares the handler variadic (a printf format follows); a callee that reads none of the extra
    // arguments is called correctly on the Linux ABIs we ship for.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* format)
    {
    }
}

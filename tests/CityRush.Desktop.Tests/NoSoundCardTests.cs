namespace CityRush.Desktop.Tests;

public class NoSoundCardTests
{
    /// <summary>
    /// Without a sound card, opening the device used to print about 35 "ALSA lib ... cannot find card"
    /// lines at every run. The "forced" case points ALSA at a card that does not exist (and PulseAudio at
    /// no server), so it holds on a machine that has sound; the "as is" case is this machine's own setup.
    /// </summary>
    [NeedsXvfbTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_running_silent_line_reaches_the_console(bool forced)
    {
        var dir = Directory.CreateTempSubdirectory("cityrush-nosound-");
        try
        {
            Dictionary<string, string?>? env = null;
            if (forced)
            {
                var conf = Path.Combine(dir.FullName, "asound.conf");
                File.WriteAllText(conf, "</usr/share/alsa/alsa.conf>\ndefaults.pcm.card 99\ndefaults.ctl.card 99\n");
                env = new() { ["ALSA_CONFIG_PATH"] = conf, ["PULSE_SERVER"] = "unix:" + Path.Combine(dir.FullName, "no-server") };
            }

            var (code, output) = Exe.Run(["--frames", "1", "--fixed-dt", "--save-dir", dir.FullName], underXvfb: true, env);

            Assert.True(code == 0, $"exit code {code}:\n{output}");
            Assert.DoesNotContain("ALSA lib", output);
            var silent = output.Split('\n').Count(l => l.Contains("Audio: no sound device, running silent"));
            if (forced || !HasSoundCard) Assert.Equal(1, silent);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static bool HasSoundCard =>
        File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards");
}

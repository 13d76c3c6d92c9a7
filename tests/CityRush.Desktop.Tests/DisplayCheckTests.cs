/*
 * Checks how DisplayCheck.Reason turns the two display variables and the outcome of an X server
 * probe into null, when a window can open, or a one-line explanation. The probe is passed in as a
 * delegate, so every outcome can be played through without a real X server.
 */
using CityRush.Desktop.Platform;

namespace CityRush.Desktop.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(":0", null, "Connected", null)]
    [InlineData(":0", "wayland-0", "Connected", null)] // Xwayland: X11 through DISPLAY is fine
    [InlineData(":987", null, "Refused", "no X server answers on DISPLAY=:987")]
    [InlineData(":0", null, "NoLibrary", "(libX11.so.6) is not installed")]
    [InlineData(null, "wayland-0", null, "WAYLAND_DISPLAY is set but DISPLAY is not")]
    [InlineData("", "", null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    public void Each_unusable_display_gets_its_own_one_line_reason(string? display, string? wayland, string? probe, string? expected)
    {
        var probed = false;
        var reason = DisplayCheck.Reason(display, wayland, () =>
        {
            probed = true;
            // A null probe in a row means that the server must not be asked; if it is, this throws
            // and the test fails.
            return Enum.Parse<XProbe>(probe ?? throw new InvalidOperationException("no X server to ask without DISPLAY"));
        });
        // The probe must run exactly when DISPLAY has a value. An empty string counts as unset, as
        // the last row shows.
        Assert.Equal(probe is not null, probed);
        if (expected is null)
        {
            Assert.Null(reason);
            return;
        }
        Assert.NotNull(reason);
        Assert.StartsWith("CityRush needs a graphical display", reason);
        Assert.Contains(expected, reason);
        Assert.DoesNotContain('\n', reason);
    }
}

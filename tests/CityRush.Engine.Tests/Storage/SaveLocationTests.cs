/*
 * Checks where saves and logs are placed: the default folder for each platform, the log name
 * derived from the application name, and a folder given by the caller. The default cases only
 * compute a path from values passed in, while the override tests touch the disk inside a TempDir.
 */
using System.Runtime.InteropServices;
using CityRush.Engine.Storage;

namespace CityRush.Engine.Tests.Storage;

public sealed class SaveLocationTests
{
    /// <summary>
    /// Columns are application, platform, XDG_DATA_HOME, HOME and expected folder. Linux lowercases
    /// the name and macOS keeps its case; a relative XDG_DATA_HOME is ignored in favour of the
    /// folder under HOME.
    /// </summary>
    public static TheoryData<string, string, string?, string, string> Platforms() => new()
    {
        { "CityRush", "LINUX", null, "/home/ann", "/home/ann/.local/share/cityrush" },
        { "CityRush", "LINUX", "/data/xdg", "/home/ann", "/data/xdg/cityrush" },
        { "CityRush", "LINUX", "relative/xdg", "/home/ann", "/home/ann/.local/share/cityrush" },
        { "CityRush", "OSX", null, "/Users/ann", "/Users/ann/Library/Application Support/CityRush" },
        // The folder is the caller's name, not one the engine knows.
        { "Sandbox", "LINUX", null, "/home/ann", "/home/ann/.local/share/sandbox" },
        { "Sandbox", "OSX", null, "/Users/ann", "/Users/ann/Library/Application Support/Sandbox" },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void Default_directory_follows_the_platform(string app, string platform, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // Passing in the variable lookup and the platform lets each row run on any machine,
        // whatever its real environment.
        Assert.Equal(expected, SaveLocation.DefaultDirectory(app, k => env.GetValueOrDefault(k), OSPlatform.Create(platform)));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public void An_application_name_that_is_not_one_plain_word_is_refused(string app) =>
        Assert.Throws<ArgumentException>(() => SaveLocation.LogFileNameOf(app));

    [Fact]
    public void The_log_is_named_after_the_application() =>
        Assert.Equal("sandbox.log", SaveLocation.LogFileNameOf("Sandbox"));

    [Fact]
    public void An_override_is_used_as_a_plain_directory_and_created()
    {
        using var dir = new TempDir();
        // Characters a shell would act on are just part of the name.
        var wanted = Path.Combine(dir.Path, "a b; $(touch x) `y`", "saves");

        // Neither level of the wanted path exists yet, so Resolve has to create both.
        var loc = SaveLocation.Resolve("CityRush", wanted);

        Assert.Equal(Path.GetFullPath(wanted), loc.Directory);
        Assert.True(Directory.Exists(wanted));
        Assert.Equal(Path.Combine(loc.Directory, "save.db"), loc.StorePath);
        Assert.Equal(Path.Combine(loc.Directory, "cityrush.log"), loc.LogPath);
        // A shell would have run the touch command and left a file x in the working directory.
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "x")));
    }

    [Fact]
    public void An_override_that_is_a_file_or_empty_is_refused_with_a_message()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("f"), "");
        Assert.Contains("is a file", Assert.Throws<IOException>(() => SaveLocation.Resolve("CityRush", dir.File("f"))).Message);
        // A blank override is an error and does not fall back to the default folder.
        Assert.Throws<IOException>(() => SaveLocation.Resolve("CityRush", "  "));
    }
}

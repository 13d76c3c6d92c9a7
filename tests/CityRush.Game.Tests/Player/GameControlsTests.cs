/*
 * Keeps the GameControls table in agreement with everything that shows or uses it: the README, the
 * help panel, the tutorial tips and the input bindings of a host. Rows marked live appear in the
 * texts, while the others stay bound but hidden. Most tests compare GameControls output directly;
 * the help panel test builds a HUD and reads its text objects by name.
 */
using CityRush.Engine.Input;
using CityRush.Engine.Ui;
using CityRush.Game.Player;
using CityRush.Game.Tests.Level.Hud;

namespace CityRush.Game.Tests.Player;

[Collection(SharedStateCollection.Name)]
public class GameControlsTests
{
    private static string RepoFile(string name)
    {
        // Climbs from the test binaries' folder until one holds the solution file, so the result
        // doesn't depend on the working directory or the build output's depth.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CityRush.slnx"))) return Path.Combine(dir.FullName, name);
        throw new FileNotFoundException("no CityRush.slnx above the test binaries");
    }

    /// <summary>The markdown table under the README's "## Controls" heading.</summary>
    private static string ReadmeControlsTable()
    {
        var lines = File.ReadAllLines(RepoFile("README.md"));
        var at = Array.IndexOf(lines, "## Controls");
        Assert.True(at >= 0, "README has no '## Controls' section");
        // Blank lines after the heading are skipped, and the table ends at the first line that
        // doesn't start with a pipe.
        var table = lines.Skip(at + 1).SkipWhile(l => l.Trim().Length == 0).TakeWhile(l => l.StartsWith('|'));
        // ReadAllLines drops the line endings, so adding "\n" here makes the comparison
        // independent of how the README was checked out.
        return string.Concat(table.Select(l => l + "\n"));
    }

    [Fact]
    public void The_readme_controls_table_is_the_tables_markdown()
    {
        Assert.Equal(GameControls.Markdown(), ReadmeControlsTable());
    }

    [Fact]
    public void Keys_that_do_nothing_yet_are_shown_nowhere()
    {
        var shown = GameControls.Shown();
        Assert.All(shown, r => Assert.True(r.Live));
        // A row that is not live stays bound (its on-screen button may work) but is shown nowhere.
        foreach (var row in GameControls.Table().Where(r => !r.Live))
        {
            Assert.DoesNotContain(row, shown);
            Assert.DoesNotContain($"| {row.Keyboard} |", GameControls.Markdown());
            foreach (var b in row.Buttons) Assert.True(GameControls.CreateBindings().TryGetButton(b.Name, out _), b.Name);
        }
        // A brace left in a tip would reach the player as raw text.
        Assert.DoesNotContain(GameControls.TutorialTips(), t => t.Text.Contains('{'));
        // Getting into cars works, so its key is listed and its tip names it.
        Assert.True(GameControls.IsLive("Interact"));
        Assert.Contains("| F |", GameControls.Markdown());
        Assert.Contains(GameControls.TutorialTips(), t => t.Head == "DRIVE" && t.Text.Contains('F'));
    }

    [Fact]
    public void Every_shown_row_names_the_keys_and_mouse_buttons_it_binds()
    {
        foreach (var row in GameControls.Shown())
            foreach (var b in row.Buttons)
            {
                // The column may hold other words around the key, so this looks for the label
                // inside it and ignores case.
                foreach (var k in b.Keys) Assert.Contains(GameControls.KeyLabel(k), row.Keyboard, StringComparison.OrdinalIgnoreCase);
                foreach (var m in b.MouseButtons) Assert.Contains(GameControls.MouseLabel(m), row.Keyboard, StringComparison.OrdinalIgnoreCase);
            }
    }

    [Fact]
    public void Each_host_gets_its_own_copy_and_the_game_installs_it_at_setup()
    {
        var a = new GameHost();
        var b = new GameHost();
        Assert.False(a.Input.IsBound("Jump")); // the engine ships no game names
        GameSetup.Configure(a);
        GameControls.Install(b.Input);
        Assert.True(a.Input.IsBound("Jump") && a.Input.IsBound("Dance") && a.Input.IsBound("Horizontal"));
        // Emptying one host's key list must leave the other's alone, which would fail if both
        // shared the same binding objects.
        a.Input.Bindings.Button("Jump").Keys.Clear();
        Assert.Equal([Key.Space], b.Input.Bindings.Button("Jump").Keys);
    }

    [Fact]
    public void The_help_panel_lists_the_shown_rows_and_the_tutorial_only_live_keys()
    {
        var f = new HudFixture();
        var help = f.Panels.helpPannel!;
        var actions = help.GetAllInChildren<Text>(includeInactive: true).Where(t => t.Object.Name == "Action").Select(t => t.Value).ToList();
        var keys = help.GetAllInChildren<Text>(includeInactive: true).Where(t => t.Object.Name == "Keys").Select(t => t.Value).ToList();
        // Compares sequences, so the panel must list the rows in table order, without extras or
        // gaps. Inactive children are included in the search above, so the texts are found even
        // while the panel is hidden.
        Assert.Equal(GameControls.Shown().Select(r => r.Action), actions);
        Assert.Equal(GameControls.Shown().Select(r => r.Keyboard), keys);

        var tips = f.UI.toturailImg!.GetAllInChildren<Text>(includeInactive: true).Where(t => t.Object.Name == "Body").Select(t => t.Value).ToList();
        Assert.Equal(GameControls.TutorialTips().Select(t => t.Text), tips);
        Assert.Contains("Punch with X, kick with Z. Draw a gun with B.", tips);
        Assert.Contains("Walk up to a car and press F.", tips); // getting in works, so the welcome panel says how
    }
}

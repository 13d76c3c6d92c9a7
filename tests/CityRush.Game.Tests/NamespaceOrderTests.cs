using System.Reflection;

namespace CityRush.Game.Tests;

/// <summary>
/// The game library's namespaces in one direction. Each layer may use the layers below it and the other
/// namespaces of its own layer, never a layer above: a subsystem that needs to tell something above it raises an
/// event (<see cref="LevelEvents"/>, a C# event) that the upper one listens to. The README's architecture section
/// draws the same picture.
/// </summary>
public class NamespaceOrderTests
{
    /// <summary>Bottom first. A namespace's sub-namespaces sit in its layer unless named on their own.</summary>
    public static readonly string[][] Layers =
    [
        // Meshes, clips, sounds, the city generator, tables and the HUD's style: data and pure builders.
        ["Content"],
        // What every subsystem shares: the game state and the level events, the saved data, sound, ads.
        ["State", "SavedData", "Audio", "Ads"],
        // The gameplay subsystems; people, cars, guns and the world use each other.
        ["Player", "Ai", "Vehicles", "Weapons", "World"],
        // The modes built on them.
        ["Race", "Stunts", "Modes"],
        // The menus and the stores (the HUD shows the stores too).
        ["Menus"],
        // The level controller, the HUD and the missions.
        ["Level"],
        // The one place that wires the others together: the scene builders and the game's set-up.
        ["Scenes", ""],
    ];

    private static readonly Assembly Game = typeof(GameSetup).Assembly;

    private static string Namespace(Type t)
    {
        var ns = t.Namespace ?? "";
        return ns == "CityRush.Game" ? "" : ns.StartsWith("CityRush.Game.", StringComparison.Ordinal) ? ns["CityRush.Game.".Length..] : ns;
    }

    /// <summary>The layer of a game namespace (its own, else its parent's), or -1 for one outside the game.</summary>
    private static int LayerOf(string ns)
    {
        while (true)
        {
            for (var i = 0; i < Layers.Length; i++)
                if (Array.IndexOf(Layers[i], ns) >= 0) return i;
            if (ns.Length == 0) return -1;
            var dot = ns.LastIndexOf('.');
            ns = dot < 0 ? "" : ns[..dot];
        }
    }

    private static bool IsGameType(Type t) =>
        t.Namespace == "CityRush.Game" || t.Namespace?.StartsWith("CityRush.Game.", StringComparison.Ordinal) == true;

    [Fact]
    public void No_type_uses_a_type_of_a_layer_above_its_own()
    {
        var against = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var use in NamespaceReferences.Uses(Game))
        {
            if (!IsGameType(use.From) || !IsGameType(use.To)) continue;
            string from = Namespace(use.From), to = Namespace(use.To);
            if (LayerOf(from) < LayerOf(to))
                against.Add($"{use.From.FullName} uses {use.To.FullName} (in {use.Where}): '{to}' is above '{from}'");
        }
        Assert.True(against.Count == 0, "References against the layer order:\n" + string.Join("\n", against));
    }

    [Fact]
    public void Every_game_namespace_has_its_layer()
    {
        var unplaced = Game.GetTypes().Where(IsGameType).Select(Namespace).Where(ns => ns.Length > 0).Distinct()
            .Where(ns => Array.IndexOf(Layers.SelectMany(l => l).ToArray(), ns.Split('.')[0]) < 0).ToList();
        Assert.True(unplaced.Count == 0, "Namespaces without a layer: " + string.Join(", ", unplaced));
    }

    /// <summary>The reader sees each kind of use the order test relies on (so an empty list means no such use, not a blind reader).</summary>
    [Theory]
    [InlineData(typeof(global::CityRush.Game.Vehicles.CarFactory), typeof(global::CityRush.Game.Content.Vehicles.CarModels))]        // a call in a method body
    [InlineData(typeof(global::CityRush.Game.Level.GameController), typeof(ILevelListener))]                   // an interface it implements
    [InlineData(typeof(global::CityRush.Game.Level.GameUI), typeof(LevelEvents))]                              // a static property set in a body
    [InlineData(typeof(global::CityRush.Game.Player.GymController), typeof(global::CityRush.Game.Player.IGymStation))]               // a field's array element type
    [InlineData(typeof(global::CityRush.Game.Scenes.OpenWorldScene), typeof(global::CityRush.Game.Level.Missions.GuideText))]        // a generic method's type argument
    public void The_reader_sees_a_known_use(Type from, Type to) =>
        Assert.Contains(NamespaceReferences.Uses(Game), u => u.From == from && u.To == to);

    [Fact]
    public void The_reader_counts_a_lambda_as_its_declaring_type()
    {
        var uses = NamespaceReferences.Uses(Game);
        Assert.DoesNotContain(uses, u => u.From.DeclaringType != null || u.To.DeclaringType != null);
    }
}

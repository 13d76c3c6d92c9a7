namespace CityRush.Engine.Platform;

/// <summary>One graphics quality level: how far the city is drawn, whether shadows are drawn, how many effects.</summary>
/// <param name="Name">"Low", "Medium" or "High".</param>
/// <param name="DrawDistance">Metres beyond which scenery is not drawn.</param>
/// <param name="Shadows">Draw shadows.</param>
/// <param name="EffectsLevel">0 = essential effects only, 1 = normal, 2 = everything (particles, extra flashes).</param>
public sealed record QualityLevel(string Name, float DrawDistance, bool Shadows, int EffectsLevel);

/// <summary>The graphics quality levels and the current one; the renderer and effects read it, menus and start-up set it.</summary>
public sealed class QualitySettings
{
    private int _current;

    /// <summary>Settings at the default level.</summary>
    public QualitySettings()
    {
        Levels = DefaultLevels;
        _current = Levels.Count - 1;
    }

    /// <summary>The shipped levels, lowest first.</summary>
    public static IReadOnlyList<QualityLevel> DefaultLevels { get; } =
    [
        new("Low", 120f, false, 0),
        new("Medium", 220f, true, 1),
        new("High", 350f, true, 2),
    ];

    /// <summary>Raised with the new level whenever the current level changes.</summary>
    public event Action<QualityLevel>? Changed;

    /// <summary>Every level, lowest first; indices are the level numbers.</summary>
    public IReadOnlyList<QualityLevel> Levels { get; }

    /// <summary>Number of the current level (0 = lowest).</summary>
    public int CurrentIndex => _current;

    /// <summary>The current level.</summary>
    public QualityLevel Current => Levels[_current];

    /// <summary>Names of the levels, lowest first.</summary>
    public IEnumerable<string> Names => Levels.Select(static l => l.Name);

    /// <summary>The level a device of this much memory starts on: 0 up to 1500 MB, 1 up to 2048 MB, 2 above.</summary>
    public static int LevelForMemory(long megabytes) => megabytes <= 1500 ? 0 : megabytes <= 2048 ? 1 : 2;

    /// <summary>Switches to a level by number (clamped to the levels there are); raises <see cref="Changed"/> when it differs.</summary>
    public void SetLevel(int index)
    {
        index = Math.Clamp(index, 0, Levels.Count - 1);
        if (index == _current) return;
        _current = index;
        Changed?.Invoke(Current);
    }

    /// <summary>Switches to the level of this name (any case); false when there is none.</summary>
    public bool SetLevel(string name)
    {
        for (var i = 0; i < Levels.Count; i++)
            if (string.Equals(Levels[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                SetLevel(i);
                return true;
            }
        return false;
    }
}

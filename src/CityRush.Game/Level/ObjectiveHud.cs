using CityRush.Engine.Ui;

namespace CityRush.Game.Level;

/// <summary>
/// What the level asks, on the HUD: a large banner at the level's start that fades after a few seconds, and a
/// line that stays at the top of the screen with the level's live count (gang left, position, targets left).
/// The mode's own behaviour writes the count with <see cref="SetCount"/>, only when it changes.
/// </summary>
public sealed class ObjectiveHud : Behaviour, IObjectiveLine
{
    /// <summary>Seconds the start banner stays up.</summary>
    public const float BannerSeconds = 6f;

    public Text? banner, line;

    /// <summary>The line's frame, hidden when there is nothing to say (the open world).</summary>
    public SceneObject? lineFrame;

    /// <summary>The objective, set before the level starts; empty hides both.</summary>
    public string objective = "";

    private string _count = "";

    protected override void OnStart()
    {
        var show = objective.Length > 0;
        if (banner is not null)
        {
            banner.Value = objective.ToUpperInvariant();
            banner.Object.SetActive(show);
            if (show) After(BannerSeconds, () => banner.Object.SetActive(false));
        }
        lineFrame?.SetActive(show);
        Write();
    }

    /// <summary>The live count shown after the objective ("2 LEFT"); null or empty shows the objective alone.</summary>
    public void SetCount(string? count)
    {
        count ??= "";
        if (count == _count) return;
        _count = count;
        Write();
    }

    /// <summary>The line as shown now.</summary>
    public string Line => line?.Value ?? "";

    private void Write()
    {
        if (line is null) return;
        line.Value = _count.Length > 0 ? objective + "   " + _count : objective;
    }
}

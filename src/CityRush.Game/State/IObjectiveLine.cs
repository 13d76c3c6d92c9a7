namespace CityRush.Game.State;

/// <summary>The HUD's objective line as a mode sees it: the mode writes its live count, the HUD shows it after the
/// level's objective.</summary>
public interface IObjectiveLine
{
    /// <summary>The count shown after the objective ("2 / 3 LEFT"); empty shows the objective alone.</summary>
    void SetCount(string? count);
}

/*
 * Writes the number of targets still to hit, never below zero, to the objective line once the
 * level manager has chosen a layout, and only when that number changes.
 */
using System.Globalization;

namespace CityRush.Game.Weapons;

/// <summary>Keeps the range's objective line counting the targets still to hit.</summary>
public sealed class RangeObjective : Behaviour
{
    public IObjectiveLine? objective;
    /// <summary>
    /// No clamped count can equal this start value, so the first count is written, even a zero.
    /// </summary>
    private int _shown = int.MinValue;

    protected override void OnLateFrame()
    {
        if (objective is null || PlayerControl.Instance is not { } range || ShootingLevelManager.Instance is not { LayoutIndex: >= 0 }) return;
        var left = Math.Max(0, range.TargetsToKill);
        if (left == _shown) return;
        _shown = left;
        objective.SetCount(left.ToString(CultureInfo.InvariantCulture) + " LEFT");
    }
}

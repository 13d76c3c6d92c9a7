using CityRush.Game.Player;

namespace CityRush.Game.Modes;

/// <summary>A shoot-out or street-fight level: the gang placed round the player must all go down; the level is won
/// when the last of them does (the player's own death loses it as anywhere else).</summary>
public sealed class StreetBattle : Behaviour
{
    public List<StatusInGame> enemies = new();

    /// <summary>Rounds handed out for a shoot-out (0 for a fist fight).</summary>
    public int ammo;

    /// <summary>The HUD's objective line, which shows how many are left.</summary>
    public IObjectiveLine? objective;

    private int _shownStanding = -1;

    /// <summary>Seconds before the gang comes for the player: time to read the level's objective and look round.</summary>
    public float chargeAfter = 3f;

    private float _clock;

    // The level's rounds replace the saved ammunition once the HUD and guns have read theirs at start.
    protected override void OnStart()
    {
        if (ammo <= 0) return;
        GlobalConstant.totalBulletSM = ammo;
        GlobalConstant.ammoCount = ammo;
    }

    /// <summary>Enemies still standing.</summary>
    public int Standing { get; private set; }

    protected override void OnFrame()
    {
        if (GlobalConstant.isGameOver || GlobalConstant.isGameSuccess) return;
        _clock += Time.DeltaTime;
        var charge = _clock >= chargeAfter;
        var standing = 0;
        foreach (var e in enemies)
        {
            if (e is null || e.Object.IsDestroyed || e.hp <= 0f) continue;
            standing++;
            // The gang comes for the player, and again when a fighter's spell of attack runs out.
            if (charge && e.Object.Get<Ai.AICharacterControl>() is { isAttack: false } gang) gang.Provoke();
        }
        Standing = standing;
        if (standing != _shownStanding && objective is not null)
        {
            _shownStanding = standing;
            objective.SetCount(LeftText(standing, enemies.Count));
        }
        if (standing == 0 && enemies.Count > 0) GlobalConstant.isGameSuccess = true;
    }

    /// <summary>The count on the objective line: "2 / 3 LEFT".</summary>
    public static string LeftText(int standing, int total) =>
        standing.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + total.ToString(System.Globalization.CultureInfo.InvariantCulture) + " LEFT";
}

/// <summary>The marker over a gang member: hidden once the member is down.</summary>
public sealed class GangMarker : Behaviour
{
    private StatusInGame? _status;

    protected override void OnStart() => _status = Object.GetInParent<StatusInGame>();

    protected override void OnLateFrame()
    {
        if (_status is { hp: <= 0f }) Object.SetActive(false);
    }
}

/// <summary>How many enemies a shoot-out or fight level puts on the street, and the ammunition a shoot-out hands out.</summary>
public static class StreetBattleLevels
{
    public static int Enemies(int level) => 2 + Math.Clamp(level, 0, 9);

    public static int Ammo(int level) => 30 + 10 * Math.Clamp(level, 0, 9);
}

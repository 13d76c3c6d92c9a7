using CityRush.Game.SavedData;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Level;

public sealed partial class GameUI
{
    /// <summary>The game-over screen, shown a moment after the level is lost.</summary>
    public void GameOverFunction()
    {
        panels.mainPannel?.SetActive(false);
        panels.gameOver?.SetActive(true);
    }

    /// <summary>The success screen: starts the coin count-up and unlocks the next level of the mode.</summary>
    public void GameSuccessFunction()
    {
        panels.gameSuccess?.SetActive(true);
        soundManager?.LevelSuccessSound();
        moneyCounter?.AddCoins(500);
        missionSuccesParticle?.SetActive(true);

        var data = Data.Instance;
        var level = GlobalConstant.currentLevel;
        // Only winning the highest unlocked level opens the next one; replaying an older level unlocks nothing.
        switch (GlobalConstant.Mode)
        {
            case 1:
                getCurretLevelUnlock1 = data.GetUnlockLevelModeChase();
                if (getCurretLevelUnlock1 == level) data.SetUnlockLevelModeChase(getCurretLevelUnlock1 + 1);
                Host.Log.Info("Unlock level chase: " + Num(data.GetUnlockLevelModeChase()));
                break;
            case 3:
                getCurretLevelUnlock3 = data.GetUnlockLevelModeShoot();
                if (getCurretLevelUnlock3 == level) data.SetUnlockLevelModeShoot(getCurretLevelUnlock3 + 1);
                break;
            case 4:
                // Races unlock too: a race finished opens the next race of the list.
                var race = data.GetUnlockLevelModeRace();
                if (race == level) data.SetUnlockLevelModeRace(race + 1);
                break;
            case 5:
                getCurretLevelUnlock5 = data.GetUnlockLevelModeFight();
                if (getCurretLevelUnlock5 == level) data.SetUnlockLevelModeFight(getCurretLevelUnlock5 + 1);
                break;
            case 7:
                getCurretLevelUnlock7 = data.GetUnlockLevelModeStunt();
                if (getCurretLevelUnlock7 == level) data.SetUnlockLevelModeStunt(getCurretLevelUnlock7 + 1);
                break;
        }
    }

    /// <summary>The stunt completion: the success screen at once.</summary>
    public void GameEndStuntMode() => GameSuccessFunction();

    /// <summary>A race position as shown: 1st, 2nd, 3rd, and "th" for every other number (11th, 12th, 21th).</summary>
    public static string RankWithSuffix(int rank) => NumberText.RankWithSuffix(rank);
}

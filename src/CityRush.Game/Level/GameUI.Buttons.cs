using CityRush.Game.Menus;
using CityRush.Engine.Input;
using CityRush.Game.Ads;
using CityRush.Game.SavedData;

namespace CityRush.Game.Level;

public sealed partial class GameUI
{
    /// <summary>The scene the menu buttons go to.</summary>
    public const string MenuScene = "Menu";

    /// <summary>
    /// Focus as seen by the previous HandlePauseRequests call. It starts true, so a window already
    /// unfocused at the first call counts as having just lost focus.
    /// </summary>
    private bool _wasFocused = true;

    /// <summary>The one handler of every HUD button; unknown names do nothing.</summary>
    public void btnClick(string btnName)
    {
        var click = false;
        switch (btnName)
        {
            case "btnToturail":
                Data.Instance.SetToutial(1);
                toturailImg?.SetActive(false);
                break;
            case "btnPause":
                Host.Time.TimeScale = 0f;
                GlobalConstant.isPause = true;
                panels.mainPannel?.SetActive(false);
                panels.pausePannel?.SetActive(true);
                Data.Instance.SetAmmo(GlobalConstant.ammoCount);
                Host.Audio.MasterVolume = 0f;
                break;
            case "btnResume":
                Resume();
                panels.pausePannel?.SetActive(false);
                panels.mainPannel?.SetActive(true);
                Host.Audio.MasterVolume = 1f;
                break;
            case "btnRestart":
                Resume();
                Host.Scenes.Reload();
                Host.Audio.MasterVolume = 1f;
                break;
            case "btnMainMenu":
                Resume();
                Data.Instance.SetAmmo(GlobalConstant.ammoCount);
                panels.pausePannel?.SetActive(false);
                BannerAds.Destroy();
                LoadMenu();
                Host.Audio.MasterVolume = 1f;
                break;
            case "btnNext":
                Resume();
                NextLevel();
                Host.Audio.MasterVolume = 1f;
                click = true;
                break;
            case "btnPauseStore": FromPause("btnInGamePannel"); return;
            case "btnPauseTrophies": FromPause("btnAchivementBtn"); return;
            case "btnPauseHelp": FromPause("btnHelp"); return;
            case "btnPauseMap":
                FromPause(null);
                ShowBigMap(1);
                return;
            case "btnHelp":
                panels.helpPannel?.SetActive(true);
                panels.mainPannel?.SetActive(false);
                GlobalConstant.isPause = true;
                break;
            case "btnGotIt":
                panels.helpPannel?.SetActive(false);
                panels.mainPannel?.SetActive(true);
                GlobalConstant.isPause = false;
                break;
            case "btnGunShop":
                panels.GunShopPannel?.SetActive(true);
                panels.mainPannel?.SetActive(false);
                store?.ResetListPosition();
                break;
            case "btnInGamePannel":
                Host.Time.TimeScale = 0f;
                GlobalConstant.isPause = true;
                panels.gameplayStore?.SetActive(true);
                panels.mainPannel?.SetActive(false);
                click = true;
                break;
            case "btnCloseStore":
                Resume();
                panels.gameplayStore?.SetActive(false);
                panels.mainPannel?.SetActive(true);
                panels.mainCamera?.SetActive(true);
                panels.shopModelOn?.SetActive(false);
                updateCharacter?.RefreshClothes();
                click = true;
                break;
            case "btnAchivementBtn":
                Host.Time.TimeScale = 0f;
                GlobalConstant.isPause = true;
                panels.mainPannel?.SetActive(false);
                panels.AchivementPannel?.SetActive(true);
                click = true;
                break;
            case "btnAchivementClose":
                Resume();
                panels.mainPannel?.SetActive(true);
                panels.AchivementPannel?.SetActive(false);
                click = true;
                break;
            case "btnCancel":
                panels.AmmoOutPannel?.SetActive(false);
                Resume();
                break;
            case "btnWatchVideo":
                GlobalConstant.watchVideo = 6;
                ShowRewardedAd();
                break;
            case "btnBuyCar":
                Menus.CarStoreManager.Current?.Buy();
                break;
            case "btnChangeMusic":
                soundManager?.MusicChange();
                break;
            case "btnChangeMusicOff":
                vehicleUI.musicOnbtn?.SetActive(true);
                vehicleUI.musicOffbtn?.SetActive(false);
                soundManager?.MusicChange();
                break;
            default:
                return;
        }
        if (click) soundManager?.BtnClickSound();
    }

    /// <summary>Leaves the pause panel for one of the HUD's own panels, as if it had been opened in play.</summary>
    private void FromPause(string? open)
    {
        panels.pausePannel?.SetActive(false);
        panels.mainPannel?.SetActive(true);
        Host.Audio.MasterVolume = 1f;
        Resume();
        if (open is not null) btnClick(open);
    }

    /// <summary>The radio came on (the player got into a car): the button now offers the next song.</summary>
    public void ShowRadioOn()
    {
        vehicleUI.musicOnbtn?.SetActive(true);
        vehicleUI.musicOffbtn?.SetActive(false);
    }

    /// <summary>
    /// Sets the speed to 1 rather than to the value before the pause, and leaves panels and volume
    /// to the caller.
    /// </summary>
    private void Resume()
    {
        Host.Time.TimeScale = 1f;
        GlobalConstant.isPause = false;
    }

    private void NextLevel()
    {
        // The last currentLevel NEXT may move on to. Levels count from zero, so 5 races give a
        // limit of 4: level 3 advances to 4, and NEXT on 4 opens the menu.
        int limit;
        switch (GlobalConstant.Mode)
        {
            case 1: limit = LevelSelection.totalChaseLevel; break;
            case 3: limit = LevelSelection.totalShootingLevel; break;
            case 7: limit = LevelSelection.totalStuntLevel; break;
            // Races and fights have level lists that open as they are won, like the others: NEXT plays the one
            // just opened rather than doing nothing under the player's finger.
            case 4: limit = MenuContent.Default.RaceLevels - 1; break;
            case 5: limit = MenuContent.Default.FightLevels - 1; break;
            case 2:
                // The drive list is one mega ramp per vehicle: NEXT takes the next ramp.
                if (GlobalConstant.vehicleType < Stunts.StuntLevels.MegaRamps.Length - 1)
                {
                    // This mode steps vehicleType instead of currentLevel. With 3 ramps, 0 goes to
                    // 1 and 1 to 2, and NEXT on 2 opens the menu. The value is static, so the
                    // reloaded scene sees it.
                    GlobalConstant.vehicleType++;
                    Host.Scenes.Reload();
                }
                else LoadMenu();
                return;
            // A mode without a level list, such as the open world (6), stays in its scene; btnNext
            // has already resumed play.
            default: return;
        }
        if (GlobalConstant.currentLevel < limit)
        {
            GlobalConstant.currentLevel++;
            Host.Scenes.Reload();
        }
        else LoadMenu();
    }

    private void LoadMenu()
    {
        if (Host.Scenes.Exists(MenuScene)) Host.Scenes.Load(MenuScene);
        else
        {
            Host.Log.Warning($"No '{MenuScene}' scene is registered yet; reloading this one instead.");
            Host.Scenes.Reload();
        }
    }

    /// <summary>
    /// Escape or the pad's Start opens the pause panel during play (and closes it again), and losing the
    /// window's focus pauses, so the game never runs on behind another window.
    /// </summary>
    private void HandlePauseRequests()
    {
        var focused = Host.Input.Focused;
        var lostFocus = _wasFocused && !focused;
        _wasFocused = focused;
        // Escape on a panel with a back button went to that button (it closed the store, the map...): the same
        // press must not open the pause panel over the play it returned to.
        var ui = CityRush.Engine.Ui.UiInput.For(Host);
        ui.Process();
        if (ui.BackTakenThisFrame) return;

        if (Host.Input.GetButtonDown("Pause") && !lostFocus)
        {
            if (panels.pausePannel is { ActiveSelf: true }) btnClick("btnResume");
            else if (panels.helpPannel is { ActiveSelf: true }) btnClick("btnGotIt");
            else if (CanPauseNow) btnClick("btnPause");
            return;
        }
        if (lostFocus && CanPauseNow) btnClick("btnPause");
    }

    // Only from plain play: not over an end screen, another panel, or a video.
    private bool CanPauseNow => !isRun && !GlobalConstant.isPause && panels.mainPannel is not { ActiveSelf: false }
        && panels.pausePannel is not null;
}

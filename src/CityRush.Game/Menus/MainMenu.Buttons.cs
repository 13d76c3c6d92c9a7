/*
 * Routes the menu's button presses by name: BtnClick switches panels on and off, writes
 * GlobalConstant.Mode, loads scenes or hands the name on to the rewards window, then plays one
 * sound. The is... flags, shared with the rest of the class, record which screen the player is on.
 * Flags sets them when a screen opens, and StoreBack later reads them to find the way out of the
 * store. A screen that can lead to the store must therefore set its flag before the store opens.
 * Panels are called through null checks, so a scene may leave some of them out.
 */
namespace CityRush.Game.Menus;

public sealed partial class MainMenu
{
    /// <summary>
    /// What BtnClick plays once its case has run; None is for cases that stay silent.
    /// </summary>
    private enum Sound { None, Click, Mode }

    /// <summary>The one handler of the menu's buttons; unknown names do nothing.</summary>
    public void BtnClick(string name)
    {
        // A button may pay or reset: the balance is read again on the next frame.
        _coins.Refresh();
        // Cases that say nothing about sound get the plain click; the others overwrite this.
        var sound = Sound.Click;
        // Names match exactly, upper and lower case included, so "btnHome" would not reach the
        // "BtnHome" case but fall to the default.
        switch (name)
        {
            case "btnPlay":
                achivement?.SetActive(false);
                settingPannel?.SetActive(false);
                modeSelection?.SetActive(true);
                mainMenu?.SetActive(false);
                Flags(modeSelection: true);
                sound = Sound.Mode;
                break;
            case "BtnHome":
                modeSelection?.SetActive(true);
                HideModePanels();
                storePannel?.SetActive(false);
                stuntModePannel?.SetActive(false);
                Flags(modeSelection: true);
                break;
            // The flags are written by hand because Flags always clears ismainMenu, which has to
            // be true here for StoreBack to return to the start screen.
            case "BtnbackMode":
                mainMenu?.SetActive(true);
                modeSelection?.SetActive(false);
                storePannel?.SetActive(false);
                ismainMenu = true;
                isRacing = isModeSelection = isChaseMode = isShootingMode = isMegaRamp = false;
                break;
            case "BtnChaseMode": OpenModePanel(chaseModePannel, 1); Flags(chase: true); sound = Sound.Mode; break;
            case "BtnDriveMode": OpenModePanel(driveModePannel, 2); Flags(megaRamp: true); sound = Sound.Mode; break;
            case "BtnShootMode": OpenModePanel(shootModePannel, 3); Flags(shooting: true); sound = Sound.Mode; break;
            case "BtnRaceMode": OpenModePanel(raceModePannel, 4); Flags(racing: true); sound = Sound.Mode; break;
            // No flag stands for the fight list, so the flags stay as the previous screen set
            // them.
            case "BtFightMode": OpenModePanel(fightModePannel, 5); sound = Sound.Mode; break;
            case "BtnStuntMode": OpenModePanel(stuntModePannel, 7); Flags(stunt: true); sound = Sound.Mode; break;
            case "BtOpenWorldMode":
                modeSelection?.SetActive(false);
                GlobalConstant.Mode = 6;
                // The open world has no level list: mode 6 is written and the scene loads at once.
                LoadBuildIndex(2);
                sound = Sound.Mode;
                break;
            // Loads the same scene as the open world button but leaves GlobalConstant.Mode as it
            // was.
            case "PlayPrevious":
                LoadBuildIndex(2);
                break;
            // Leaves the flags alone on purpose: they still name the screen underneath, which
            // StoreBack needs.
            case "BtnStore":
                mainMenu?.SetActive(false);
                modeSelection?.SetActive(false);
                storePannel?.SetActive(true);
                HideModePanels();
                break;
            case "BtnStoreback":
                StoreBack();
                break;
            case "btnSetting":
                achivement?.SetActive(false);
                menuStart?.SetActive(false);
                settingPannel?.SetActive(true);
                sound = Sound.Mode;
                break;
            case "btnBackSetting":
                achivement?.SetActive(false);
                settingPannel?.SetActive(false);
                // This button undoes both ways in: "btnSetting" hides menuStart, while
                // "BtnAchivement" hides mainMenu.
                mainMenu?.SetActive(true);
                menuStart?.SetActive(true);
                sound = Sound.Mode;
                break;
            // The levels 0 to 2 are also the indexes of the check marks; SetQuality applies and
            // saves the choice at once.
            case "LowQuality": SetQuality(0); break;
            case "MidQuality": SetQuality(1); break;
            case "HighQuality": SetQuality(2); break;
            case "BtnAchivement":
                settingPannel?.SetActive(false);
                achivement?.SetActive(true);
                mainMenu?.SetActive(false);
                break;
            case "PrivacyPolicy":
                PrivacyPolicyPanel?.SetActive(true);
                sound = Sound.None;
                break;
            case "btnPrivacyPolicyPage":
                Host.Services.UrlOpener.Open(content.PrivacyPolicyUrl);
                break;
            case "btnRateUs":
                achivement?.SetActive(false);
                settingPannel?.SetActive(false);
                menuStart?.SetActive(true);
                Host.Services.UrlOpener.Open(content.StorePageUrl);
                sound = Sound.None;
                break;
            case "btnMore":
                settingPannel?.SetActive(false);
                menuStart?.SetActive(true);
                Host.Services.UrlOpener.Open(content.DeveloperPageUrl);
                break;
            case "btnExit":
                achivement?.SetActive(false);
                settingPannel?.SetActive(false);
                Exit();
                break;
            case "btnDesktopSettings":
                settingPannel?.SetActive(false);
                desktopSettingsPannel?.SetActive(true);
                break;
            case "btnRangeGun":
                chaseModePannel?.SetActive(false);
                ShootingMode();
                break;
            case "btnControls":
                settingPannel?.SetActive(false);
                controlsPannel?.SetActive(true);
                break;
            case "btnBackControls":
                controlsPannel?.SetActive(false);
                settingPannel?.SetActive(true);
                break;
            case "btnBackDesktop":
                desktopSettingsPannel?.SetActive(false);
                settingPannel?.SetActive(true);
                break;
            case "btnLostData":
                lostDataPannel?.SetActive(true);
                break;
            case "btnYes":
                Data.Instance.DeleteData();
                // Both values are zeroed together because OnFrame saves money whenever it differs
                // from tempMoney. With money left at 500 and tempMoney at 0, the next frame would
                // write 500 coins into the save just deleted.
                GlobalConstant.money = 0;
                tempMoney = 0;
                // The main menu is hidden only when there is a selection panel to take its place.
                if (selectionPannel is not null)
                {
                    selectionPannel.SetActive(true);
                    mainMenu?.SetActive(false);
                }
                selection?.ResetCameraPos();
                lostDataPannel?.SetActive(false);
                break;
            case "btnNo":
                lostDataPannel?.SetActive(false);
                break;
            case "btnCashLockedOk":
                CashModeLocked?.SetActive(false);
                break;
            case "BtnCashMode":
                CashMode();
                break;
            case "btnGetCoins":
                GetCoins();
                break;
            default:
                // Names not listed above are offered to the rewards window; if it does not take
                // them either, the return skips the sound.
                if (rewards is null || !rewards.OnButton(name)) return;
                break;
        }
        if (sound == Sound.Click) soundManager?.BtnClickSound();
        else if (sound == Sound.Mode) soundManager?.BtnModeClickSound();
    }

    /// <summary>The store's back button returns to wherever the store was opened from.</summary>
    private void StoreBack()
    {
        // The start screen is tested first, then mode selection, then the single lists.
        if (ismainMenu)
        {
            mainMenu?.SetActive(true);
            modeSelection?.SetActive(false);
            storePannel?.SetActive(false);
            HideModePanels();
            // The store's preview models hang under the camera, outside storePannel, so closing
            // the panel does not hide them.
            if (mainCamera is not null)
                foreach (var child in mainCamera.Transform.Children) child.Object.SetActive(false);
            return;
        }
        if (isModeSelection)
        {
            mainMenu?.SetActive(false);
            modeSelection?.SetActive(true);
            storePannel?.SetActive(false);
            HideModePanels();
            return;
        }
        // Opened from the race list, only isRacing is true, so this picks raceModePannel.
        var panel = isChaseMode ? chaseModePannel
            : isMegaRamp ? driveModePannel
            : isShootingMode ? shootModePannel
            : isRacing ? raceModePannel
            : null;
        // Without a list to return to, nothing is closed and the store stays on screen.
        if (panel is null) return;
        mainMenu?.SetActive(false);
        modeSelection?.SetActive(false);
        storePannel?.SetActive(false);
        // One pass shows the chosen panel and hides the other three.
        foreach (var p in new[] { chaseModePannel, driveModePannel, shootModePannel, raceModePannel })
            p?.SetActive(p == panel);
        fightModePannel?.SetActive(false);
    }

    /// <summary>
    /// The mode is written even when the panel is null. The flags are left to the caller, which
    /// calls Flags afterwards where the list has one.
    /// </summary>
    private void OpenModePanel(SceneObject? panel, int mode)
    {
        modeSelection?.SetActive(false);
        panel?.SetActive(true);
        GlobalConstant.Mode = mode;
    }

    // The stunt panel is not one of them: "BtnHome" closes it on its own.
    private void HideModePanels()
    {
        chaseModePannel?.SetActive(false);
        driveModePannel?.SetActive(false);
        shootModePannel?.SetActive(false);
        raceModePannel?.SetActive(false);
        fightModePannel?.SetActive(false);
    }

    /// <summary>
    /// Arguments left out count as false, so each call replaces the whole set: Flags(racing: true)
    /// leaves isRacing as the only true flag.
    /// </summary>
    private void Flags(bool modeSelection = false, bool chase = false, bool megaRamp = false, bool shooting = false,
        bool racing = false, bool stunt = false)
    {
        ismainMenu = false;
        isModeSelection = modeSelection;
        isChaseMode = chase;
        isMegaRamp = megaRamp;
        isShootingMode = shooting;
        isRacing = racing;
        isStunt = stunt;
    }

    /// <summary>
    /// Finds the scene by its position in Host.Scenes.All, so reordering that list changes what the
    /// buttons load. Index 2 needs at least three scenes; with fewer, nothing loads.
    /// </summary>
    private void LoadBuildIndex(int index)
    {
        if (index < Host.Scenes.All.Count) SceneFlow.LoadAsync(Host, Host.Scenes.All[index].Name);
    }
}

using System.Collections;
using CityRush.Game.Ads;
using CityRush.Game.Player;

namespace CityRush.Game.Weapons;

public sealed partial class PlayerControl
{
    /// <summary>The range's buttons, by name.</summary>
    public void OnButton(string name)
    {
        switch (name)
        {
            case "Restart": Restart(); break;
            case "Home": Home(); break;
            case "Next": Next(); break;
            case "Pause": Pause(); break;
            case "Resume": Resume(); break;
            case "Watch": Watch(); break;
            case "Okay": Okay(); break;
            case "AddBullets": AddBullets(); break;
        }
    }

    public void Restart()
    {
        Time.TimeScale = 1f;
        After(0.2f, () => Host.Scenes.Load("Shooting"));
    }

    public void Home()
    {
        Host.Log.Info("Im at shooting mode");
        BannerAds.Destroy();
        Time.TimeScale = 1f;
        After(0.2f, () => Host.Scenes.Load(MenuScene));
    }

    /// <summary>
    /// Plays the next range level; after the last one the menu opens on the range's level list. (Going back to
    /// the list after every level made the player pick the level just opened by hand.)
    /// </summary>
    public void Next()
    {
        BannerAds.Destroy();
        Time.TimeScale = 1f;
        if (GlobalConstant.LevelNumber < LastLevel())
        {
            GlobalConstant.LevelNumber++;
            GlobalConstant.currentLevel = GlobalConstant.LevelNumber;
            After(0.2f, () => Host.Scenes.Load("Shooting"));
            return;
        }
        GlobalConstant.IsLevelSelection = true;
        After(0.2f, () => Host.Scenes.Load(MenuScene));
    }

    /// <summary>The menu scene; until it exists on this host the range reloads itself instead.</summary>
    private string MenuScene => Host.Scenes.Exists("Menu") ? "Menu" : "Shooting";

    public void Pause()
    {
        PauseScreen?.SetActive(true);
        GunBody?.SetActive(false);
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        PauseScreen?.SetActive(false);
        GunBody?.SetActive(true);
        Time.TimeScale = 1f;
    }

    public void Watch()
    {
        GlobalConstant.IsBulletVideo = true;
        ShowRewardedAd();
    }

    public void Okay()
    {
        WatchVideoPanel?.SetActive(false);
        GameOver?.SetActive(true);
        GunBody?.SetActive(false);
        CanControl = false;
        Host.Log.Info("GameOver Bullets Finished");
    }

    public void AddBullets() => this.Reward();

    /// <summary>The first video source that has a video ready; with none the offer stays up.</summary>
    public void ShowRewardedAd()
    {
        var primary = RewardedVideos.PrimaryFor(Host);
        if (primary.IsReady("rewardedVideo")) primary.Show("rewardedVideo", HandleShowResult);
        else if (RewardedVideos.Secondary is { } second && second.IsReady("rewardedVideo")) second.Show("rewardedVideo", HandleShowResult);
    }

    /// <summary>Only a finished video pays: the bullets here, or the general reward when the video was for something else.</summary>
    public void HandleShowResult(ShowResult result)
    {
        if (result != ShowResult.Finished) return;
        if (!GlobalConstant.isStoreWatch && GlobalConstant.IsBulletVideo) AddBullets();
        else GlobalConstant.RewardedAdWatched();
    }

    /// <summary>Takes the gun off the trigger for the reload and brings five bullets from the reserve after it.</summary>
    public void Reload()
    {
        if (ReviveCount != 0 || BulletsLeft != 0)
        {
            CanControl = false;
            CanFire = false;
            reload = true;
            After(ReloadDuration, reloaded);
        }
        else LoseLevel();
    }

    public void reloaded()
    {
        // The reserve may go below zero: the last reload of a level is always granted.
        TotalBullets -= ClipSize;
        BulletsLeft = ClipSize;
        WriteCounter();
        CanControl = true;
        CanFire = true;
        reload = false;
    }

    /// <summary>The video revive: five bullets and the scope back.</summary>
    public void Reward()
    {
        CanControl = true;
        ReviveCount--;
        if (Mouse.Instance is { } look) look.Stop = true;
        WatchVideoPanel?.SetActive(false);
        GunBody?.SetActive(true);
        BulletsLeft = ClipSize;
        WriteCounter();
    }

    private void LoseLevel()
    {
        GameOver?.SetActive(true);
        WatchVideoPanel?.SetActive(false);
        GunBody?.SetActive(false);
        Host.Log.Info("Imhere");
        CanControl = false;
    }

    /// <summary>The level is won: the end screen comes up and counts.</summary>
    public void completeDelay()
    {
        GunBody?.SetActive(false);
        GameComplete?.SetActive(true);
        Host.Store.SetInt("RateUs", Host.Store.GetInt("RateUs") + 1);
        foreach (var s in Stars) s?.Play();
        StartSequence(ScoreCounter());
    }

    /// <summary>Coins paid by the last end screen (tests and the HUD).</summary>
    public int PaidCoins { get; private set; }

    private IEnumerator ScoreCounter()
    {
        VictorySound?.Play();
        yield return Wait.Seconds(0.3f);
        StarSound?.Play();
        yield return Wait.Seconds(0.3f);
        StarSound?.Play();
        yield return Wait.Seconds(0.3f);
        StarSound?.Play();
        yield return Wait.Seconds(1f);
        CounterSound?.Play();
        for (var r = 10; r <= RewardCoins; r += 10)
        {
            Show(RewardText, r);
            yield return Wait.Frame;
        }
        CounterSound?.Play();
        for (var s = 0; s <= Score; s++)
        {
            Show(ScoreTextComplete, s);
            yield return Wait.Frame;
        }
        var total = RewardCoins + Score;
        CounterSound?.Play();
        for (var t = 0; t <= total; t++)
        {
            Show(TotalRewardText, t);
            yield return Wait.Frame;
        }
        Data.Instance.SetCoins(Data.Instance.GetCoins() + total);
        PaidCoins = total;
        CounterSound?.Stop();
    }

    private static void Show(Engine.Ui.Text? text, int value)
    {
        if (text is not null) text.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

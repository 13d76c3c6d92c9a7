namespace CityRush.Game.Ads;

/// <summary>The ad test menu's panel switcher: each panel carries a placement, so switching exercises it.</summary>
public sealed class AdsTest_Corvex : Behaviour
{
    public SceneObject? MainMenuPannel, selectionPannel;

    public void BtnMainMenu()
    {
        MainMenuPannel?.SetActive(true);
        selectionPannel?.SetActive(false);
    }

    public void BtnSelection()
    {
        MainMenuPannel?.SetActive(false);
        selectionPannel?.SetActive(true);
    }

    public void BtnGamePlay()
    {
        if (Host.Scenes.Exists("GamePlay")) Host.Scenes.Load("GamePlay");
    }
}

/// <summary>The ad test game screen's panel switcher: pause, game over and success each carry a placement.</summary>
public sealed class GamePlayTest_Corvex : Behaviour
{
    public SceneObject? pasuePannel, gameOverPannel, gameSuccessPannel, gameOn, lodingPannel;

    public void btnPause() => Open(pasuePannel);

    public void btnGameOver() => Open(gameOverPannel);

    public void btnGameSuccess() => Open(gameSuccessPannel);

    public void btnBack()
    {
        CloseAll();
        gameOn?.SetActive(true);
    }

    public void btnBackMainMenu()
    {
        CloseAll();
        if (Host.Scenes.All.Count > 1) Host.Scenes.Load(1);
    }

    private void Open(SceneObject? panel)
    {
        panel?.SetActive(true);
        gameOn?.SetActive(false);
    }

    private void CloseAll()
    {
        gameOverPannel?.SetActive(false);
        gameSuccessPannel?.SetActive(false);
        pasuePannel?.SetActive(false);
    }
}

/// <summary>The ad-loading panel goes 0.3 s after it is shown.</summary>
public sealed class DestroyAdsLoadPannel : Behaviour
{
    public const float Delay = 0.3f;

    protected override void OnEnabled() => Destroy(Object, Delay);
}

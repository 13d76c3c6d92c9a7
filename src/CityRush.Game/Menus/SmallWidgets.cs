using CityRush.Engine.Ui;
using CityRush.Game.SavedData;

namespace CityRush.Game.Menus;

/// <summary>The privacy consent panel: shown until the player accepts; declining quits the game.</summary>
public sealed class PrivacyPolicyController : Behaviour
{
    protected override void OnEnabled()
    {
        if (Accepted) Object.SetActive(false);
    }

    /// <summary>True once the player has accepted, on this or an earlier run.</summary>
    public static bool Accepted => Data.Instance.Store.GetInt(DataKeys.PrivacyPolicyAccepted, 0) == 1;

    public void Accept()
    {
        Object.SetActive(false);
        Data.Instance.Store.SetInt(DataKeys.PrivacyPolicyAccepted, 1);
    }

    public void Decline() => Host.Services.Lifetime.Quit();
}

/// <summary>The rating panel: a row of stars and a button that opens the game's store page.</summary>
public sealed class RateUs : Behaviour
{
    public List<SceneObject> Stars = new();
    public string storePageUrl = MenuContent.Default.StorePageUrl;

    /// <summary>Lights stars 0 to <paramref name="index"/>; none below 0.</summary>
    public void selectStars(int index)
    {
        for (var i = 0; i < Stars.Count; i++) Stars[i].SetActive(i <= index);
    }

    public void Yes()
    {
        Host.Services.UrlOpener.Open(storePageUrl);
        Object.SetActive(false);
    }
}

/// <summary>Stretches a background picture to fill an orthographic camera's view.</summary>
public sealed class SpriteResize : Behaviour
{
    /// <summary>The picture's size in world units; zero means there is no picture to fit.</summary>
    public Vector2 spriteSize;
    public float orthographicSize = 5f;
    public Vector2 screenSize = new(1280, 720);

    protected override void OnStart() => Fit();

    public void Fit()
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || screenSize.Y <= 0) return;
        Transform.LocalScale = Vector3.One;
        var h = 2f * orthographicSize;
        var w = h / screenSize.Y * screenSize.X;
        Transform.LocalScale = new Vector3(w / spriteSize.X + 0.02f, h / spriteSize.Y, 1f);
    }
}

/// <summary>Snaps a scrolled list to one of its stops once after each press.</summary>
public sealed class ScrollController : Behaviour
{
    public Widget? scrollContant;
    /// <summary>A scroll list snapped by its scroll offset instead of a content's position (stops are offsets).</summary>
    public ScrollList? list;
    public float[] itemScroll_Posy = [];
    public bool isValueChange;

    protected override void OnFrame()
    {
        if (Host.Input.GetMouseButtonDown(CityRush.Engine.Input.MouseButton.Left))
        {
            isValueChange = false;
            Host.Log.Info("MouseDonw");
            return;
        }
        if (isValueChange || scrollContant is null && list is null) return;
        var y = list?.ScrollOffset ?? scrollContant!.AnchoredPosition.Y;
        for (var i = itemScroll_Posy.Length - 1; i >= 0; i--)
        {
            if (itemScroll_Posy[i] > y) continue;
            if (list is not null) list.ScrollOffset = itemScroll_Posy[i];
            else scrollContant!.AnchoredPosition = scrollContant.AnchoredPosition with { Y = itemScroll_Posy[i] };
            isValueChange = true;
            return;
        }
    }
}

/// <summary>The free camera's help overlay: four lines, one under the other.</summary>
public sealed class HelpText : Behaviour
{
    public static readonly string[] Lines =
    [
        "Move mouse to move look-at point",
        "Use up and down arrows to change height",
        "Left-drag to orbit camera",
        "Right-drag to zoom camera",
    ];

    public Canvas? canvas;

    protected override void OnStart()
    {
        if (canvas is null) return;
        for (var i = 0; i < Lines.Length; i++)
            UiKit.Text(canvas, "HelpLine" + i, Lines[i], 22f, UiAnchor.Left).Place(UiAnchor.TopLeft, new Vector2(16, 16 + i * 28), new Vector2(600, 26));
    }
}

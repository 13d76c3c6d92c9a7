/*
 * Builds one achievement row as UI widgets, keeps it in step with the saved progress and pays its
 * reward into the coin balance. AchievementManager calls Create for each achievement, shows the
 * claim button on rows that are complete but unclaimed, and calls BarProgress on a row when
 * progress is reported. A press reaches ClaimBtn through the manager, which finds the row by the
 * number in the button's name. The row keeps no reference to its Achievement: the save key and the
 * payout are read back from its own labels.
 */
using System.Globalization;
using CityRush.Engine.Ui;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.SavedData;

/// <summary>One row of an achievement list: icon, title, description, progress bar and numbers, reward and claim button.</summary>
public sealed class AchievementItem : Behaviour
{
    public Image? image;
    public Text? name, Description, rewardText, progressText;
    public Image? progressSlider;
    public SceneObject? claimBtn;
    /// <summary>
    /// Progress needed, copied from the achievement by Create; BarProgress treats zero or less as
    /// already reached.
    /// </summary>
    public float targetP;

    /// <summary>Builds a row under the list (or on its own when there is none).</summary>
    internal static AchievementItem Create(ScrollList? list, Behaviour owner, int index, Achievement a)
    {
        var panel = list is not null
            ? UiKit.Panel(list, "Row" + index, index % 2 == 0 ? new Color32(255, 255, 255, 16) : new Color32(255, 255, 255, 8), 10f)
            : UiKit.Panel(owner, "Row" + index, Color32.Clear);
        // Reachable by keys and pad even without a CLAIM button, so the list scrolls to every goal.
        panel.FocusStop = list is not null;
        var row = panel.Object.Add<AchievementItem>();
        row.image = UiKit.Image(panel, "Icon", AchievementManager.IconIncomplete, HudStyle.Coin).Place(UiAnchor.Left, new Vector2(14, 0), new Vector2(48, 48));
        row.name = UiKit.Text(panel, "Name", a.Name, 24f, UiAnchor.Left).Place(UiAnchor.TopLeft, new Vector2(76, 8), new Vector2(420, 32));
        row.Description = UiKit.Text(panel, "Description", a.Description, 18f, UiAnchor.Left).Place(UiAnchor.TopLeft, new Vector2(76, 40), new Vector2(420, 24));
        row.Description.Color = HudStyle.Soft;
        var bar = UiKit.Panel(panel, "Bar", new Color32(0, 0, 0, 120), 4f).Place(UiAnchor.BottomLeft, new Vector2(76, -8), new Vector2(300, 8));
        row.progressSlider = UiKit.FilledImage(bar, "progressSlider", HudStyle.Gold, FillMethod.Horizontal, 0f).Stretch();
        row.progressText = UiKit.Text(panel, "Progress", "0", 22f, UiAnchor.Right).Place(UiAnchor.Right, new Vector2(-260, -12), new Vector2(110, 30));
        row.progressText.Color = HudStyle.Gold;
        UiKit.Text(panel, "Target", "/ " + a.TargetProgress.ToString("0.#", CultureInfo.InvariantCulture), 18f, UiAnchor.Left)
            .Place(UiAnchor.Right, new Vector2(-180, -12), new Vector2(76, 30)).Color = HudStyle.Soft;
        // ClaimBtn parses this label to learn the payout, so it must stay a plain integer: "1000"
        // pays 1000, but "1,000" would fail to parse and pay 0.
        var reward = UiKit.Text(panel, "rewardText", a.RewardPoints.ToString(CultureInfo.InvariantCulture), 22f, UiAnchor.Left)
            .Place(UiAnchor.Right, new Vector2(-210, 18), new Vector2(120, 28));
        reward.Color = HudStyle.Gold;
        row.rewardText = reward;
        UiKit.Image(panel, "RewardCoin", Color32.White, HudStyle.Coin).Place(UiAnchor.Right, new Vector2(-336, 18), new Vector2(22, 22));
        // AchievementManager.OnButton parses the digits after "btnClaim" as an index into its row
        // list, so the prefix and the row order must match there.
        var claim = HudStyle.StyledButton(panel, "btnClaim" + index, "CLAIM", HudStyle.Green, 22f).Place(UiAnchor.Right, new Vector2(-14, 0), new Vector2(130, 52));
        row.claimBtn = claim.Object;
        claim.Object.SetActive(false);
        row.targetP = a.TargetProgress;
        return row;
    }

    /// <summary>
    /// The visible name doubles as the save key, so changing the label's text would make the row
    /// read and write another achievement's data.
    /// </summary>
    private string Title => name?.Value ?? "";

    /// <summary>Refreshes the bar and the numbers from the saved progress.</summary>
    public void BarProgress()
    {
        var p = Data.Instance.GetAchievementProgressData(Title);
        // Progress 30 of 60 fills half the bar and 90 of 60 stays at full; the target test avoids
        // dividing by zero.
        if (progressSlider is not null) progressSlider.FillAmount = targetP > 0 ? Math.Clamp(p / targetP, 0f, 1f) : 1f;
        var claimed = Data.Instance.GetAchievemenClaim(DataKeys.AchievementClaim(Title));
        if (progressText is not null) progressText.Value = claimed ? "CLAIMED" : p.ToString("0.#", CultureInfo.InvariantCulture);
        SetComplete(p >= targetP);
    }

    public void SetComplete(bool complete)
    {
        if (image is not null) image.Color = complete ? AchievementManager.IconComplete : AchievementManager.IconIncomplete;
    }

    /// <summary>Pays the row's reward once: the claimed flag is saved with the payment and a second press pays nothing.</summary>
    public void ClaimBtn()
    {
        var key = DataKeys.AchievementClaim(Title);
        if (claimBtn is not { ActiveSelf: true } || Data.Instance.GetAchievemenClaim(key)) return;
        var reward = int.TryParse(rewardText?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? r : 0;
        var balance = Data.Instance.GetCoins() + reward;
        Data.Instance.SetCoins(balance);
        claimBtn.SetActive(false);
        // The manager compares this copy with its own each frame and redraws the coin text when
        // they differ.
        GlobalConstant.money = balance;
        // Takes back the one the manager added to the badge count when it showed this button.
        GlobalConstant.notificationCount -= 1;
        // Set before BarProgress, which reads the flag to show "CLAIMED" instead of the number.
        Data.Instance.SetAchievemenClaim(key, true);
        BarProgress();
    }
}

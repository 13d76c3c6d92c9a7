using CityRush.Engine.Input;
using CityRush.Engine.Ui;
using CityRush.Game.Level.Missions;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Level.Hud;

/// <summary>The mission dialogue as built on the HUD: the panel's controller and the "get a car" hint.</summary>
public sealed record MissionDialogueParts(GuidController Guide, SceneObject CarHint);

public static partial class HudBuilder
{
    /// <summary>
    /// The mission dialogue along the bottom of the screen: who speaks, the typed sentence, SKIP while it types
    /// and CONTINUE once it is out, and a small sponsor tag shown as the second sentence starts. Enter or Space
    /// presses whichever of the two buttons is up.
    /// </summary>
    public static MissionDialogueParts BuildMissionDialogue(HudParts hud)
    {
        var canvas = hud.Canvas;
        var holder = canvas.Object.CreateChild("GuidController");
        var guide = holder.Add<GuidController>();
        holder.Add<DialogueKeys>().guide = guide;

        var screen = UiKit.Screen(canvas, "guidPannel", guide.btnClick);
        screen.BackButton = "btnExitGuide";
        screen.FocusNavigation = false;
        var card = HudStyle.CardPanel(screen, "GuideCard", new Vector2(1000, 210));
        // Above the bottom banner strip, so an ad never covers the speaker's lines or the CONTINUE button.
        card.Place(UiAnchor.Bottom, new Vector2(0, -92), new Vector2(1000, 210));
        card.GradientBottom = HudStyle.CardBottom;
        var who = UiKit.Text(card, "Speaker", "VINNIE", 24f, UiAnchor.Left).Place(UiAnchor.TopLeft, new Vector2(28, 14), new Vector2(300, 32));
        who.Color = HudStyle.Gold;
        who.OutlineWidth = 1.5f;
        var sentence = UiKit.Text(card, "sentence", "", 30f, UiAnchor.TopLeft).Place(UiAnchor.TopLeft, new Vector2(28, 56), new Vector2(720, 136));
        sentence.WordWrap = true;
        sentence.ShadowOffset = new Vector2(2, 2);
        var skip = HudStyle.StyledButton(card, "btnSkip", "SKIP", HudStyle.Grey, 26f).Place(UiAnchor.BottomRight, new Vector2(-24, -22), new Vector2(200, 64));
        var cont = HudStyle.StyledButton(card, "btnContinue", "CONTINUE", HudStyle.Green, 26f).Place(UiAnchor.BottomRight, new Vector2(-24, -22), new Vector2(200, 64));
        cont.Object.SetActive(false);
        var close = HudStyle.StyledButton(card, "btnExitGuide", "X", HudStyle.Red, 22f).Place(UiAnchor.TopRight, new Vector2(-14, 14), new Vector2(40, 40));
        close.CornerRadius = 20f;
        // Over the card's top edge, left of its X: it sat on the X and took its clicks.
        var ad = UiKit.Panel(screen, "Ads", HudStyle.Pill, 14f).Place(UiAnchor.Bottom, new Vector2(300, -312), new Vector2(320, 40));
        UiKit.Text(ad, "AdText", "SPONSORED  ·  Harbour Motors", 18f).Stretch(4f).Color = HudStyle.Soft;
        ad.Object.SetActive(false);
        screen.Object.SetActive(false);

        guide.guidPannel = screen.Object;
        guide.sentence = sentence;
        guide.btnSkip = skip.Object;
        guide.btnContinue = cont.Object;
        guide.Ads = ad.Object;
        guide.mainControl = hud.PlayerControls.Object;

        var hint = UiKit.Panel(canvas, "GetCarMessage", HudStyle.Pill, 20f).Place(UiAnchor.Top, new Vector2(0, 140), new Vector2(520, 48));
        UiKit.Text(hint, "HintText", "This one needs wheels. Get a car.", 24f).Stretch(4f).Color = HudStyle.Gold;
        hint.Object.Add<HideAfter>().seconds = 3f;
        hint.Object.SetActive(false);
        return new MissionDialogueParts(guide, hint.Object);
    }
}

/// <summary>Enter or Space works the open dialogue: skip while a sentence types, continue once it is out.</summary>
public sealed class DialogueKeys : Behaviour
{
    public GuidController? guide;

    protected override void OnFrame()
    {
        if (guide?.guidPannel is not { ActiveInHierarchy: true }) return;
        if (!Host.Input.GetKeyDown(Key.Enter) && !Host.Input.GetKeyDown(Key.Space)) return;
        if (guide.btnContinue is { ActiveSelf: true }) guide.btnClick("btnContinue");
        else if (guide.btnSkip is { ActiveSelf: true }) guide.btnClick("btnSkip");
    }
}

/// <summary>Hides its object a few seconds after it is shown (a passing hint).</summary>
public sealed class HideAfter : Behaviour
{
    public float seconds = 3f;
    private float _shownAt;

    protected override void OnEnabled() => _shownAt = Time.Now;

    protected override void OnFrame()
    {
        if (Time.Now - _shownAt >= seconds) Object.SetActive(false);
    }
}

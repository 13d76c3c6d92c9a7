/*
 * Drives the dialogue controller and the game-over typewriter text step by step on a bare host,
 * checking what is shown, when the player gets control back and when the restart fires. The nested
 * Panel wires a player, a text and the guide's objects, and its constructor already starts the
 * first sentence. Each dialogue test then alternates Run, which moves time on, with button calls,
 * and asserts between them. Whether a dialogue is open is also held in the static
 * GlobalConstant.isguide, so shared state is reset before each host is built.
 */
using CityRush.Engine.Physics;
using CityRush.Engine.Ui;
using CityRush.Game.Level.Missions;

namespace CityRush.Game.Tests.Level.Missions;

[Collection(SharedStateCollection.Name)]
public class DialogueTests
{
    private sealed class Panel
    {
        public readonly GameHost Host;
        public readonly GuidController Guide;
        public readonly Text Sentence;
        public readonly SceneObject Player;

        /// <summary>
        /// The order matters: statics are reset before the host exists, the guide's references are
        /// set before the single step, and isguide is raised before ShowText begins typing. The
        /// body starts kinematic so that a test can read its release as the flag turning false.
        /// </summary>
        public Panel(params string[] sentences)
        {
            SharedState.Reset();
            Host = new GameHost();
            Data.Use(Host.Store, Host.Log);
            Player = Host.Create("Player");
            Player.Tag = "Player";
            Player.Add<Rigidbody>().IsKinematic = true;
            var canvas = UiKit.Canvas(Host, "Canvas");
            Sentence = UiKit.Text(canvas, "sentence", "");
            Guide = Host.Create("Guide").Add<GuidController>();
            Guide.sentence = Sentence;
            Guide.guidPannel = Host.Create("guidPannel");
            Guide.mainControl = Host.Create("mainControl");
            Guide.btnContinue = Host.Create("btnContinue");
            Guide.btnSkip = Host.Create("btnSkip");
            Guide.Ads = Host.Create("Ads");
            Guide.Ads.SetActive(false);
            Guide.btnContinue.SetActive(false);
            Guide.guidPannel.SetActive(false);
            Guide.sentenceList = sentences;
            Host.Step(0.02f);
            GlobalConstant.isguide = true;
            Guide.ShowText();
        }

        public void Run(float seconds)
        {
            // The small margin absorbs float error in the summed steps: Run(0.06f) makes three
            // steps (t = 0, 0.02, 0.04) and not a fourth when the sum lands just under 0.06.
            for (var t = 0f; t < seconds - 1e-4f; t += 0.02f) Host.Step(0.02f);
        }
    }

    [Fact]
    public void Three_sentences_type_out_and_the_third_continue_closes_the_panel_and_frees_the_player()
    {
        var p = new Panel("Welcome to the city.", "Cash talks here.", "Go.");
        Assert.True(p.Guide.guidPannel!.ActiveSelf);
        Assert.False(p.Guide.mainControl!.ActiveSelf);
        p.Run(0.06f);
        // After three steps between 1 and 19 of the 20 characters must be out, which proves typing
        // has begun and is not instant.
        Assert.InRange(p.Sentence.Value.Length, 1, "Welcome to the city.".Length - 1); // still typing
        Assert.False(p.Guide.btnContinue!.ActiveSelf);
        p.Run(0.5f);
        Assert.Equal("Welcome to the city.", p.Sentence.Value);
        Assert.True(p.Guide.btnContinue.ActiveSelf);
        Assert.False(p.Guide.btnSkip!.ActiveSelf);
        Assert.False(p.Guide.Ads!.ActiveSelf);

        p.Guide.ContinueButton();
        Assert.True(p.Guide.Ads.ActiveSelf); // only as the second sentence starts
        Assert.True(p.Guide.btnSkip.ActiveSelf);
        p.Run(1.1f);
        Assert.False(p.Guide.Ads.ActiveSelf);
        Assert.Equal("Cash talks here.", p.Sentence.Value);

        p.Guide.ContinueButton();
        p.Run(0.2f);
        // The Ads object came on for the second sentence and went off within 1.1 s; it must stay
        // off for the third.
        Assert.False(p.Guide.Ads.ActiveSelf);
        Assert.Equal("Go.", p.Sentence.Value);
        Assert.True(GlobalConstant.isguide);
        Assert.True(p.Player.Get<Rigidbody>()!.IsKinematic);

        // No sentence is left, so this Continue closes the dialogue. The turn returns to 0 so that
        // a later dialogue begins at its first sentence.
        p.Guide.ContinueButton();
        Assert.False(p.Guide.guidPannel.ActiveSelf);
        Assert.True(p.Guide.mainControl.ActiveSelf);
        Assert.False(GlobalConstant.isguide);
        Assert.False(p.Player.Get<Rigidbody>()!.IsKinematic);
        Assert.Equal(0, p.Guide.turn);
    }

    [Fact]
    public void Skip_during_typing_shows_the_whole_sentence_and_the_continue_button_at_once()
    {
        var p = new Panel("A long line about the harbour boss and his late payments.", "Next.");
        p.Run(0.04f);
        Assert.NotEqual(p.Guide.sentenceList[0], p.Sentence.Value);
        p.Guide.btnClick("btnSkip");
        // One step lets the typing react to the skip before the text is read.
        p.Run(0.02f);
        Assert.Equal(p.Guide.sentenceList[0], p.Sentence.Value);
        Assert.True(p.Guide.btnContinue!.ActiveSelf);
        Assert.False(p.Guide.btnSkip!.ActiveSelf);
        Assert.False(p.Guide.IsTyping);

        // The next sentence types out from its start: the spent skip does not carry over.
        p.Guide.btnClick("btnContinue");
        p.Run(0.02f);
        // A skip still in force would show all five characters with typing over after this single
        // step, failing both halves of the condition.
        Assert.True(p.Guide.IsTyping || p.Sentence.Value.Length < "Next.".Length);
        p.Run(0.2f);
        Assert.Equal("Next.", p.Sentence.Value);
    }

    [Fact]
    public void Exit_closes_the_panel_and_frees_the_player_as_the_last_continue_does()
    {
        var p = new Panel("One.", "Two.");
        // Exit comes with no step after ShowText, so the first sentence is still being typed when
        // the panel closes.
        p.Guide.ExitButton();
        Assert.False(p.Guide.guidPannel!.ActiveSelf);
        Assert.True(p.Guide.mainControl!.ActiveSelf);
        Assert.False(GlobalConstant.isguide);
        Assert.False(p.Player.Get<Rigidbody>()!.IsKinematic);
        Assert.Equal(0, p.Guide.turn);
        // The next dialogue starts at its first sentence and is not cut short by the closed one's typing.
        p.Guide.sentenceList = ["Next."];
        p.Guide.ShowText();
        p.Run(0.2f);
        Assert.Equal("Next.", p.Sentence.Value);
    }

    [Fact]
    public void A_ten_character_game_over_text_restarts_the_level_about_four_seconds_later()
    {
        SharedState.Reset();
        var host = new GameHost();
        var text = UiKit.Text(UiKit.Canvas(host, "C"), "story", "");
        var restarts = 0;
        var obj = host.Create("GameOverStory");
        // Kept inactive until the text and the restart callback are set, because the typer takes
        // its story from the text once it runs.
        obj.SetActive(false);
        var typer = obj.Add<GameOvertTextType>();
        text.Value = "WASTED AGN";
        typer.txt = text;
        typer.restart = () => restarts++;
        obj.SetActive(true);
        host.Step(0.02f);
        Assert.Equal("WASTED AGN", typer.story);
        for (var t = 0f; t < 2.05f; t += 0.02f) host.Step(0.02f);
        Assert.Equal(10, text.Value.Length);
        // About 3.8 s have passed after this loop with no restart; the next 0.4 s must bring
        // exactly one, which places it between roughly 3.8 and 4.2 s.
        for (var t = 0f; t < 1.7f; t += 0.02f) host.Step(0.02f);
        Assert.Equal(0, restarts);
        for (var t = 0f; t < 0.4f; t += 0.02f) host.Step(0.02f);
        Assert.Equal(1, restarts);
    }
}

using System.Collections;
using CityRush.Engine.Physics;
using CityRush.Engine.Ui;

namespace CityRush.Game.Level.Missions;

/// <summary>
/// The mission dialogue panel: types each sentence a character at a time, lets the player skip to the whole
/// sentence and continue to the next, and holds the player still until the last one is read.
/// </summary>
public sealed class GuidController : Behaviour
{
    public const float CharacterDelay = 0.01f;

    public string[] sentenceList = [];
    public Text? sentence;
    public int turn;
    public SceneObject? guidPannel;
    public SceneObject? mainControl;
    public SceneObject? player;
    public SceneObject? btnContinue;
    public SceneObject? btnSkip;
    public SceneObject? Ads;
    public bool isSkip;

    private TimedSequence? _typing;

    /// <summary>True while a sentence is still being typed.</summary>
    public bool IsTyping => _typing is { IsDone: false };

    protected override void OnStart() => player ??= Host.FindWithTag("Player");

    public void ShowText()
    {
        guidPannel?.SetActive(true);
        mainControl?.SetActive(false);
        StartTyping();
    }

    private void StartTyping()
    {
        StopSequence(_typing);
        _typing = StartSequence(Type());
    }

    private IEnumerator Type()
    {
        var whole = turn >= 0 && turn < sentenceList.Length ? sentenceList[turn] ?? "" : "";
        if (sentence is not null) sentence.Value = "";
        for (var i = 0; i < whole.Length; i++)
        {
            if (isSkip)
            {
                isSkip = false;
                if (sentence is not null) sentence.Value = whole;
                btnSkip?.SetActive(false);
                btnContinue?.SetActive(true);
                yield break;
            }
            if (sentence is not null) sentence.Value += whole[i];
            yield return Wait.Seconds(CharacterDelay);
        }
        btnSkip?.SetActive(false);
        btnContinue?.SetActive(true);
    }

    public void ContinueButton()
    {
        btnContinue?.SetActive(false);
        turn++;
        Host.Log.Info($"Dialogue turn {turn}");
        if (turn < sentenceList.Length)
        {
            // A skip pressed on the last character of the sentence before must not cut this one short.
            isSkip = false;
            StartTyping();
            btnSkip?.SetActive(true);
            if (turn == 1 && Ads is { } ads)
            {
                ads.SetActive(true);
                After(1f, () => ads.SetActive(false));
            }
            return;
        }
        Close();
    }

    public void skipBtn() => isSkip = true;

    /// <summary>The panel's X: the dialogue ends as after its last sentence, so the player is free to move and shoot.</summary>
    public void ExitButton()
    {
        StopSequence(_typing);
        isSkip = false;
        btnContinue?.SetActive(false);
        Close();
    }

    private void Close()
    {
        mainControl?.SetActive(true);
        guidPannel?.SetActive(false);
        player ??= Host.FindWithTag("Player");
        if (player?.Get<Rigidbody>() is { } body) body.IsKinematic = false;
        GlobalConstant.isguide = false;
        turn = 0;
    }

    /// <summary>The panel's buttons, by name.</summary>
    public void btnClick(string name)
    {
        switch (name)
        {
            case "btnContinue": ContinueButton(); break;
            case "btnSkip": skipBtn(); break;
            case "btnExitGuide": ExitButton(); break;
            default: return;
        }
        Audio.SoundManger.Instance?.BtnClickSound();
    }
}

/// <summary>Types the game-over story a character every 0.2 s, then restarts the level 2 s after the last one.</summary>
public sealed class GameOvertTextType : Behaviour
{
    public const float CharacterDelay = 0.2f;
    public const float RestartDelay = 2f;

    public Text? txt;
    public string story = "";
    /// <summary>Reloads the level; the scene builder points it at the scene flow.</summary>
    public Action? restart;

    protected override void OnCreated()
    {
        if (txt is null) return;
        story = txt.Value;
        txt.Value = "";
    }

    protected override void OnStart()
    {
        // The text may be handed over after creation (built in code): take it here in that case.
        if (story.Length == 0 && txt is { Value.Length: > 0 })
        {
            story = txt.Value;
            txt.Value = "";
        }
        StartSequence(Type());
    }

    private IEnumerator Type()
    {
        foreach (var c in story)
        {
            if (txt is not null) txt.Value += c;
            yield return Wait.Seconds(CharacterDelay);
        }
        yield return Wait.Seconds(RestartDelay);
        if (restart is not null) restart();
        else Host.Scenes.Reload();
    }
}

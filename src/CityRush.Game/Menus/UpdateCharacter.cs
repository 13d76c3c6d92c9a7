using System.Collections;

namespace CityRush.Game.Menus;

/// <summary>
/// The character showcase: one preview character at a time, the next every five seconds, round and round
/// while it is shown. It starts again from the first each time it is shown.
/// </summary>
public sealed class UpdateCharacter : Behaviour
{
    /// <summary>The preview characters, in the order they take the stand.</summary>
    public SceneObject?[] Characters = [];

    /// <summary>Seconds of game time each character stands.</summary>
    public float seconds = 5f;

    /// <summary>The character on the stand.</summary>
    public int Current { get; private set; }

    protected override void OnEnabled()
    {
        if (Characters.Length == 0) return;
        ShowOnly(0);
        StartSequence(Cycle());
    }

    private IEnumerator Cycle()
    {
        while (true)
        {
            for (var i = 1; i <= Characters.Length; i++)
            {
                yield return Wait.Seconds(seconds);
                ShowOnly(i % Characters.Length);
            }
        }
    }

    private void ShowOnly(int index)
    {
        Current = index;
        for (var i = 0; i < Characters.Length; i++) Characters[i]?.SetActive(i == index);
    }
}

/// <summary>Shows a scene object exactly while the panel it sits on is shown (a 3D piece of a 2D screen).</summary>
public sealed class ShowWithPanel : Behaviour
{
    public SceneObject? target;

    protected override void OnEnabled() => target?.SetActive(true);

    protected override void OnDisabled() => target?.SetActive(false);

    // Leaving the store hides every model under the menu camera, this one too, as the panel comes back.
    protected override void OnFrame()
    {
        if (target is { ActiveSelf: false }) target.SetActive(true);
    }
}

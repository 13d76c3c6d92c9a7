namespace CityRush.Game.Ai;

/// <summary>
/// The nearby-character search: five times a second, the AI characters within <see cref="radius"/> of the player
/// hear a pending gunshot (<c>runOnFire</c>) or police alarm (<c>policeManActive</c>) and react; the request is
/// then cleared. A request with no one near stays pending until someone is.
/// </summary>
public sealed class NearObjectController : Behaviour
{
    public float radius = 30f;

    /// <summary>The centre of the search; the player when unset.</summary>
    public Transform? areaCenterPoint;

    private readonly List<AICharacterControl> _near = new();

    protected override void OnStart()
    {
        GlobalConstant.runOnFire = false;
        Every(0.2f, 0.2f, Search);
    }

    private void Search()
    {
        var center = areaCenterPoint ?? AiUtil.FindPlayer(Host);
        if (center is null) return;
        _near.Clear();
        var c = center.Position;
        var all = AiRegistry.Near(Host, c, radius);
        for (var i = 0; i < all.Count; i++)
            if (!all[i].IsDead && Vector3.DistanceSquared(all[i].Transform.Position, c) <= radius * radius) _near.Add(all[i]);
        if (_near.Count == 0) return;
        if (GlobalConstant.runOnFire)
        {
            foreach (var a in _near)
                if (a.IsActiveAndEnabled) a.RunOnFire();
            GlobalConstant.runOnFire = false;
            // The people round the shooter scream as they scatter.
            var sound = Audio.SoundManger.Instance is { } s && s.Host == Host ? s : Host.FindBehaviour<Audio.SoundManger>();
            sound?.OnFireSoundPeople();
        }
        if (GlobalConstant.policeManActive)
        {
            foreach (var a in _near)
                if (a.IsActiveAndEnabled) a.RunOnFire();
            GlobalConstant.policeManActive = false;
        }
    }
}

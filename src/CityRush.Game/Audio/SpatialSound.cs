using CityRush.Engine.Audio;

namespace CityRush.Game.Audio;

/// <summary>
/// The one set-up of a sound placed in the world (a voice, an engine, a gun, a crash): fully spatial, so it pans
/// and fades with the listener's distance, and silent past its reach.
/// </summary>
public static class SpatialSound
{
    /// <summary>A placed sound on <paramref name="on"/>, heard out to <paramref name="maxDistance"/> metres.</summary>
    /// <param name="minDistance">Metres within which it plays at full volume (null keeps the engine's 1 m).</param>
    public static AudioSource Add(SceneObject on, float maxDistance, AudioClip? clip = null, float volume = 1f,
        bool loop = false, float? minDistance = null, bool playOnStart = false)
    {
        var source = on.Add<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        source.SpatialBlend = 1f;
        if (minDistance is { } min) source.MinDistance = min;
        source.MaxDistance = maxDistance;
        source.PlayOnStart = playOnStart;
        return source;
    }

    /// <summary>The same on a new child of <paramref name="parent"/> named <paramref name="name"/>.</summary>
    public static AudioSource AddChild(SceneObject parent, string name, float maxDistance, AudioClip? clip = null,
        float volume = 1f, bool loop = false, float? minDistance = null, bool playOnStart = false) =>
        Add(parent.CreateChild(name), maxDistance, clip, volume, loop, minDistance, playOnStart);
}

using CityRush.Engine.Core;

namespace CityRush.Engine.Audio;

/// <summary>The ears of the scene: put one on the camera. The mixer hears 3D sources from the first enabled listener.</summary>
public sealed class AudioListener : Behaviour
{
    /// <inheritdoc/>
    protected internal override void OnEnabled() => Host.Audio.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Host.Audio.Unregister(this);
}

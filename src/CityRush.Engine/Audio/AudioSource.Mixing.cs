using System.Numerics;

namespace CityRush.Engine.Audio;

public sealed partial class AudioSource
{
    // Gain changes glide over this many frames (about 12 ms) so volume and pan moves never click.
    private const int RampFrames = 512;
    private const float Sqrt2 = 1.41421356f;

    private float _gainLeft, _gainRight;
    private float _targetLeft, _targetRight;
    private float _stepLeft, _stepRight;
    private int _rampLeft;
    private bool _gainSettled;

    /// <summary>Gains the source would have now for a listener at a pose (used by the mixer once per frame).</summary>
    internal void ComputeGains(Vector3 listenerPosition, Vector3 listenerRight, out float left, out float right)
    {
        if (Mute) { left = right = 0f; return; }
        var blend = Math.Clamp(SpatialBlend, 0f, 1f);
        float left3 = 1f, right3 = 1f;
        if (blend > 0f)
        {
            var offset = Transform.Position - listenerPosition;
            var distance = offset.Length();
            var attenuation = RollOff(distance, MinDistance, MaxDistance);
            var pan = distance > 1e-4f ? Math.Clamp(Vector3.Dot(offset / distance, listenerRight), -1f, 1f) : 0f;
            // Constant-power pan scaled so the centre keeps unity gain; the near ear is capped at 1.
            var angle = (pan + 1f) * MathF.PI / 4f;
            left3 = attenuation * MathF.Min(1f, MathF.Cos(angle) * Sqrt2);
            right3 = attenuation * MathF.Min(1f, MathF.Sin(angle) * Sqrt2);
        }
        left = Volume * (1f + (left3 - 1f) * blend);
        right = Volume * (1f + (right3 - 1f) * blend);
    }

    /// <summary>Inverse-distance roll-off: 1 inside min distance, min/d beyond it, fading to 0 at max distance.</summary>
    internal static float RollOff(float distance, float minDistance, float maxDistance)
    {
        minDistance = MathF.Max(minDistance, 0.01f);
        maxDistance = MathF.Max(maxDistance, minDistance);
        if (distance >= maxDistance) return 0f;
        var gain = distance <= minDistance ? 1f : minDistance / distance;
        var fadeStart = maxDistance * 0.8f;
        if (distance > fadeStart && maxDistance > fadeStart) gain *= (maxDistance - distance) / (maxDistance - fadeStart);
        return gain;
    }

    /// <summary>Sets the gains the next mixed samples head for.</summary>
    internal void SetTargetGains(float left, float right)
    {
        _targetLeft = left;
        _targetRight = right;
        if (!_gainSettled)
        {
            // Nothing sounded yet at the old gain, so jump straight there.
            _gainLeft = left;
            _gainRight = right;
            _rampLeft = 0;
            return;
        }
        _stepLeft = (left - _gainLeft) / RampFrames;
        _stepRight = (right - _gainRight) / RampFrames;
        _rampLeft = _stepLeft == 0f && _stepRight == 0f ? 0 : RampFrames;
    }

    /// <summary>Adds this source's next <paramref name="frames"/> frames into interleaved stereo (or only advances when null-sized).</summary>
    internal void Render(Span<float> stereo, int frames, bool advanceOnly)
    {
        if (_paused || (!_playing && _oneShots.Count == 0))
        {
            _gainSettled = false;
            return;
        }
        var startLeft = _gainLeft;
        var startRight = _gainRight;
        var startRamp = _rampLeft;

        if (_playing && _clip is not null)
        {
            _playing = RenderVoice(stereo, frames, _clip, ref _position, 1f, Loop, advanceOnly, startLeft, startRight, startRamp);
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var voice = _oneShots[i];
            var alive = RenderVoice(stereo, frames, voice.Clip, ref voice.Position, voice.Gain, false, advanceOnly,
                startLeft, startRight, startRamp);
            if (alive) _oneShots[i] = voice;
            else _oneShots.RemoveAt(i);
        }

        AdvanceRamp(frames);
        _gainSettled = true;
        if (!_playing && _oneShots.Count == 0) _gainSettled = false;
    }

    private void AdvanceRamp(int frames)
    {
        var n = Math.Min(frames, _rampLeft);
        _gainLeft += _stepLeft * n;
        _gainRight += _stepRight * n;
        _rampLeft -= n;
        if (_rampLeft == 0)
        {
            _gainLeft = _targetLeft;
            _gainRight = _targetRight;
        }
    }

    // Returns false once a non-looping voice has run past its end.
    private bool RenderVoice(Span<float> stereo, int frames, AudioClip clip, ref double position, float gain, bool loop,
        bool advanceOnly, float gainLeft, float gainRight, int ramp)
    {
        var step = _pitch * (double)clip.SampleRate / AudioMixer.SampleRate;
        var length = clip.SampleCount;
        if (advanceOnly)
        {
            position += step * frames;
            if (position < length) return true;
            if (!loop) return false;
            position %= length;
            return true;
        }

        var left = clip.Samples;
        var right = clip.Right ?? clip.Samples;
        var stepLeft = _stepLeft;
        var stepRight = _stepRight;
        for (var f = 0; f < frames; f++)
        {
            var index = (int)position;
            var frac = (float)(position - index);
            var next = index + 1;
            if (next >= length) next = loop ? 0 : index;
            var sampleLeft = left[index] + (left[next] - left[index]) * frac;
            var sampleRight = right[index] + (right[next] - right[index]) * frac;
            stereo[2 * f] += sampleLeft * gainLeft * gain;
            stereo[2 * f + 1] += sampleRight * gainRight * gain;
            if (ramp > 0)
            {
                gainLeft += stepLeft;
                gainRight += stepRight;
                ramp--;
            }
            position += step;
            if (position >= length)
            {
                if (!loop) return false;
                position -= length;
                if (position >= length) position %= length;
            }
        }
        return true;
    }
}

using System.Numerics;

namespace CityRush.Engine.Audio;

public sealed partial class AudioSource
{
    // Gain changes glide over this many frames (about 12 ms) so volume and pan moves never click.
    private const int RampFrames = 512;
    private const float Sqrt2 = 1.41421356f;

    // A start or a loop seam that jumps is bent back onto the clip over about a millisecond.
    private const float OffsetDecay = 0.975f;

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
            // Constant power (left² + right² the same at every angle), scaled so a centred source keeps unity gain;
            // a source hard to one side is therefore 3 dB up in that ear, as loud overall as in the centre.
            var angle = (pan + 1f) * MathF.PI / 4f;
            left3 = attenuation * MathF.Cos(angle) * Sqrt2;
            right3 = attenuation * MathF.Sin(angle) * Sqrt2;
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
    internal void Render(AudioMixer mixer, Span<float> stereo, int frames, bool advanceOnly)
    {
        if (_paused || (!_playing && _oneShots.Count == 0))
        {
            _gainSettled = false;
            return;
        }
        // Out of earshot (a car across the city, a muted engine): keep time without touching a sample.
        if (_gainSettled && _rampLeft == 0 && _gainLeft == 0f && _gainRight == 0f && _targetLeft == 0f && _targetRight == 0f)
            advanceOnly = true;
        var startLeft = _gainLeft;
        var startRight = _gainRight;
        var startRamp = _rampLeft;

        if (_playing && _clip is not null)
        {
            _playing = RenderVoice(mixer, stereo, frames, _clip, ref _main, 1f, Loop, advanceOnly, startLeft, startRight, startRamp);
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var voice = _oneShots[i];
            var alive = RenderVoice(mixer, stereo, frames, voice.Clip, ref voice.State, voice.Gain, false, advanceOnly,
                startLeft, startRight, startRamp);
            if (alive) _oneShots[i] = voice;
            else _oneShots.RemoveAt(i);
        }

        AdvanceRamp(frames);
        _gainSettled = true;
        if (!_playing && _oneShots.Count == 0) _gainSettled = false;
    }

    /// <summary>Hands everything now sounding to the mixer to fade out, because playback is about to jump or stop.</summary>
    private void ReleaseSounding()
    {
        if (_paused || !_registered || !_gainSettled) return;
        var mixer = Host.Audio;
        if (_playing && _clip is not null)
            mixer.AddRelease(_clip, _main.Position, StepFor(_clip), Loop, _gainLeft, _gainRight);
        foreach (var voice in _oneShots)
            mixer.AddRelease(voice.Clip, voice.State.Position, StepFor(voice.Clip), false, _gainLeft * voice.Gain, _gainRight * voice.Gain);
    }

    private double StepFor(AudioClip clip) => _pitch * (double)clip.SampleRate / AudioMixer.SampleRate;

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
    private bool RenderVoice(AudioMixer mixer, Span<float> stereo, int frames, AudioClip clip, ref VoiceState state, float gain,
        bool loop, bool advanceOnly, float gainLeft, float gainRight, int ramp)
    {
        var step = StepFor(clip);
        var length = clip.SampleCount;
        if (advanceOnly)
        {
            state.Fresh = false;
            state.Position += step * frames;
            if (state.Position < length) return true;
            if (!loop) return false;
            state.Position %= length;
            return true;
        }

        var left = clip.LeftArray;
        var right = clip.RightArray;
        var scale = clip.Scale;
        var stepLeft = _stepLeft;
        var stepRight = _stepRight;
        var last = length - 1;
        // What the sample after the last would be if the clip went on; a seam that lands elsewhere is bent back.
        var beyondLeft = length >= 2 ? (2f * left[last] - left[last - 1]) * scale : left[last] * scale;
        var beyondRight = length >= 2 ? (2f * right[last] - right[last - 1]) * scale : right[last] * scale;
        var offsetLeft = state.OffsetLeft;
        var offsetRight = state.OffsetRight;
        if (state.Fresh)
        {
            // Starting (or resuming) from silence: begin at zero and glide onto the clip.
            state.Fresh = false;
            var at = Math.Min((int)state.Position, last);
            offsetLeft = -left[at] * scale;
            offsetRight = -right[at] * scale;
        }
        for (var f = 0; f < frames; f++)
        {
            var index = (int)state.Position;
            var frac = (float)(state.Position - index);
            var thisLeft = left[index] * scale;
            var thisRight = right[index] * scale;
            float nextLeft, nextRight;
            if (index < last)
            {
                nextLeft = left[index + 1] * scale;
                nextRight = right[index + 1] * scale;
            }
            else if (loop)
            {
                nextLeft = beyondLeft;
                nextRight = beyondRight;
            }
            else
            {
                nextLeft = thisLeft;
                nextRight = thisRight;
            }
            var sampleLeft = thisLeft + (nextLeft - thisLeft) * frac + offsetLeft;
            var sampleRight = thisRight + (nextRight - thisRight) * frac + offsetRight;
            var outLeft = sampleLeft * gainLeft * gain;
            var outRight = sampleRight * gainRight * gain;
            stereo[2 * f] += outLeft;
            stereo[2 * f + 1] += outRight;
            if (offsetLeft != 0f || offsetRight != 0f)
            {
                offsetLeft *= OffsetDecay;
                offsetRight *= OffsetDecay;
                if (MathF.Abs(offsetLeft) < 1e-6f && MathF.Abs(offsetRight) < 1e-6f) offsetLeft = offsetRight = 0f;
            }
            if (ramp > 0)
            {
                gainLeft += stepLeft;
                gainRight += stepRight;
                ramp--;
            }
            state.Position += step;
            if (state.Position >= length)
            {
                if (!loop)
                {
                    mixer.AddResidualAt(stereo, f, outLeft, outRight);
                    state.OffsetLeft = state.OffsetRight = 0f;
                    return false;
                }
                state.Position -= length;
                if (state.Position >= length) state.Position %= length;
                offsetLeft += beyondLeft - left[0] * scale;
                offsetRight += beyondRight - right[0] * scale;
            }
        }
        state.OffsetLeft = offsetLeft;
        state.OffsetRight = offsetRight;
        return true;
    }

    private struct VoiceState
    {
        public double Position;
        public float OffsetLeft, OffsetRight;
        public bool Fresh;
    }
}

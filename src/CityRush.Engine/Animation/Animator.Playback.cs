/*
 * Plays the states of a controller's layers over time and writes the blended result to the rig's
 * bones. Update steps the layers in order: each may take a transition, advances its state times,
 * fires clip events and, on posing updates, leaves a pose in its Output. The outputs are then
 * stacked into one final pose, handed to PostProcess and applied to bones found by name. Layers
 * are built on first use, by Update or by a method that names a layer. Play and CrossFade change
 * only playback state, and the bones follow in a later Update.
 */
using System.Numerics;
using CityRush.Engine.Core;

namespace CityRush.Engine.Animation;

public sealed partial class Animator
{
    private readonly List<LayerPlayback> _layers = new();
    private readonly Stack<Pose> _posePool = new();
    private readonly Pose _final = new();
    /// <summary>
    /// Holds a fade's destination pose inside StepLayer; the layers share it, so nothing in it may
    /// be relied on after one step.
    /// </summary>
    private readonly Pose _scratch = new();
    private readonly List<BoundBone> _bound = new();
    private bool _isBound;
    /// <summary>
    /// False from a layer reset until the bones are next posed; it forces that pose even when the
    /// time step is zero or the interval would skip it.
    /// </summary>
    private bool _evaluatedOnce;
    private int _updates;

    /// <summary>The blended pose written to the bones on the last update.</summary>
    public Pose CurrentPose => _final;

    /// <summary>Adjusts the blended pose before it reaches the bones (leaning into turns, looking at a target).</summary>
    public Action<Animator, Pose>? PostProcess { get; set; }

    /// <summary>Advances playback by <paramref name="deltaTime"/> seconds and poses the bones (called each frame by the host).</summary>
    public void Update(float deltaTime)
    {
        if (_controller is null) return;
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;
        // A non-finite Speed counts as 1 and a negative one as 0, so the time step is never
        // negative.
        var dt = deltaTime * (float.IsFinite(Speed) ? MathF.Max(0f, Speed) : 1f);
        // A frozen clock keeps the pose exactly where it was: no transitions, no events.
        if (dt <= 0f && _evaluatedOnce) return;
        if (_layers.Count != _controller.Layers.Count) ResetLayers();
        if (!_isBound) Rebind();

        _updates = unchecked(_updates + 1);
        // With an interval of 3 and a phase of 1, the bones are posed on the first update and then
        // on updates 2, 5 and 8. The updates between still advance time, transitions and events.
        // The unsigned cast keeps the remainder test valid after the counter wraps to negative.
        var pose = !_evaluatedOnce || _poseInterval <= 1 || unchecked((uint)(_updates + _posePhase)) % (uint)_poseInterval == 0;
        for (var i = 0; i < _layers.Count; i++) StepLayer(_layers[i], dt, pose);
        if (!pose) return;

        // The bottom layer is copied whole, whatever its weight and coverage, as the base the
        // others blend onto.
        _final.CopyFrom(_layers[0].Output);
        for (var i = 1; i < _layers.Count; i++)
        {
            var l = _layers[i];
            // A layer whose state has no motion has coverage 0, so the layers below show through
            // even at full weight.
            var w = MathUtil.Clamp01(l.Weight) * l.Coverage;
            if (w > 0f) _final.BlendTowards(l.Output, w, l.MaskIds, blendRoot: l.MaskIds is null);
        }
        PostProcess?.Invoke(this, _final);
        Apply(_final);
        _evaluatedOnce = true;
    }

    /// <summary>Jumps a layer straight into a state at a normalised time (no cross-fade). Unknown states are ignored.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (Layer(layer) is not { } l || l.Layer.FindState(stateName) is not { } s) return;
        l.Current = s;
        l.CurrentTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        // Marks the state as just entered, so an event lying exactly on the start time still
        // fires.
        l.CurrentEntered = true;
        l.Next = null;
        l.FromSnapshot = false;
    }

    /// <summary>Cross-fades a layer into a state over <paramref name="duration"/> seconds. Unknown states are ignored.</summary>
    public void CrossFade(string stateName, float duration, int layer = 0, float normalizedTime = 0f)
    {
        if (Layer(layer) is not { } l || l.Layer.FindState(stateName) is not { } s) return;
        Begin(l, s, duration, normalizedTime);
    }

    /// <summary>The state a layer plays (the source while it cross-fades).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (Layer(layer) is not { Current: { } s } l) return default;
        return Info(s, l.CurrentTime);
    }

    /// <summary>The state a layer is fading into, or an empty record when it is not fading.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer = 0)
    {
        if (Layer(layer) is not { Next: { } s } l) return default;
        return Info(s, l.NextTime);
    }

    /// <summary>The state the layer is heading for: the destination while it cross-fades, else the current state.</summary>
    public AnimatorStateInfo GetActiveStateInfo(int layer = 0) => IsInTransition(layer) ? GetNextStateInfo(layer) : GetCurrentStateInfo(layer);

    /// <summary>True while the layer cross-fades between two states.</summary>
    public bool IsInTransition(int layer = 0) => Layer(layer)?.Next is not null;

    /// <summary>How far the layer's cross-fade has come: 0 at its start, 1 at its end (0 when not fading).</summary>
    public float GetTransitionProgress(int layer = 0)
    {
        var l = Layer(layer);
        if (l?.Next is null) return 0f;
        return l.FadeDuration <= 0f ? 1f : MathUtil.Clamp01(l.FadeElapsed / l.FadeDuration);
    }

    /// <summary>Weight of a layer over the layers below it.</summary>
    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0f;

    /// <summary>Sets a layer's weight (0 hides it, 1 shows it fully over its mask).</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (Layer(layer) is { } l && float.IsFinite(weight)) l.Weight = MathUtil.Clamp01(weight);
    }

    /// <summary>Finds the bones again (after the rig below the object changed).</summary>
    public void Rebind()
    {
        _bound.Clear();
        _isBound = true;
        if (_controller is null) return;
        var wanted = AnimatedBoneIds(_controller);
        var rootId = Pose.BoneId(RootBone);
        var found = new HashSet<int>();
        var stack = new Stack<Transform>();
        // The walk starts at the children, so the animator's own object is not bound, and it
        // passes through unwanted objects because bones may sit below them.
        foreach (var c in Transform.Children) stack.Push(c);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var id = Pose.BoneId(t.Object.Name);
            // Of several objects sharing a name only the first one reached is bound. The rotation
            // and position it has at this moment become the base that Apply builds on.
            if ((wanted.Contains(id) || id == rootId) && found.Add(id))
                _bound.Add(new BoundBone(id, t, t.LocalRotation, t.LocalPosition, id == rootId));
            foreach (var c in t.Children) stack.Push(c);
        }
    }

    /// <summary>
    /// A rented pose may still hold what its last user left in it; neither method clears it.
    /// </summary>
    internal Pose RentPose() => _posePool.Count > 0 ? _posePool.Pop() : new Pose();

    internal void ReturnPose(Pose pose) => _posePool.Push(pose);

    /// <summary>
    /// Rebuilds playback from the controller, dropping running states, fades and weights set at run
    /// time. Clearing both flags makes the next Update find the bones again and pose them at once.
    /// </summary>
    private void ResetLayers()
    {
        _layers.Clear();
        _isBound = false;
        _evaluatedOnce = false;
        if (_controller is null) return;
        foreach (var def in _controller.Layers)
        {
            HashSet<int>? mask = null;
            if (def.Mask is not null)
            {
                mask = new HashSet<int>();
                foreach (var n in def.Mask) mask.Add(Pose.BoneId(n));
            }
            _layers.Add(new LayerPlayback(def, mask) { Current = def.DefaultState, CurrentEntered = true, Weight = def.Weight });
        }
    }

    private LayerPlayback? Layer(int index)
    {
        // Building the layers here lets Play or SetLayerWeight work before the first Update. An
        // index out of range gives null, which the callers treat as nothing to do.
        if (_controller is not null && _layers.Count != _controller.Layers.Count) ResetLayers();
        return index >= 0 && index < _layers.Count ? _layers[index] : null;
    }

    private AnimatorStateInfo Info(AnimatorState s, float time) =>
        new(s.Name, time, s.Motion?.GetLength(this) ?? 0f, s.Motion?.IsLooping ?? false, s.Tag);

    private void StepLayer(LayerPlayback l, float dt, bool pose)
    {
        if (l.Current is null) { l.Output.Clear(); l.Coverage = 0f; return; }

        // During a fade the transitions of the destination are tried, not those of the source, so
        // a fade can be interrupted by whatever leaves the state being entered.
        var taken = l.Next is null ? FindTransition(l, l.Current, l.CurrentTime, l.Current) : FindTransition(l, l.Next, l.NextTime, l.Next);
        if (taken is not null)
        {
            ConsumeTriggers(taken);
            Begin(l, taken.Destination, taken.Duration, taken.Offset);
        }

        // The source keeps moving while it fades out but raises no events, so two overlapping walk
        // clips do not both send footsteps.
        Advance(l.Current, ref l.CurrentTime, ref l.CurrentEntered, dt, fireEvents: l.Next is null);
        if (l.Next is not null)
        {
            Advance(l.Next, ref l.NextTime, ref l.NextEntered, dt, fireEvents: true);
            l.FadeElapsed += dt;
            if (l.FadeElapsed >= l.FadeDuration)
            {
                l.Current = l.Next;
                l.CurrentTime = l.NextTime;
                // The state was already entered as the destination; marking it entered again could
                // repeat an event on its current time.
                l.CurrentEntered = false;
                l.Next = null;
                l.FromSnapshot = false;
            }
        }

        if (!pose) return;
        if (l.Next is null)
        {
            Sample(l.Current, l.CurrentTime, l.Output, out l.Coverage);
            return;
        }

        // A 0.5 second fade with 0.2 seconds elapsed gives a weight of 0.4.
        var w = l.FadeDuration <= 0f ? 1f : MathUtil.Clamp01(l.FadeElapsed / l.FadeDuration);
        float srcCov;
        if (l.FromSnapshot)
        {
            l.Output.CopyFrom(l.Snapshot);
            srcCov = l.SnapshotCoverage;
        }
        else Sample(l.Current, l.CurrentTime, l.Output, out srcCov);
        Sample(l.Next, l.NextTime, _scratch, out var dstCov);
        // When only one side has a motion, its pose is kept unmixed and the coverage fades
        // instead. Going from an empty state to a wave at weight 0.25 gives the full wave pose
        // with coverage 0.25, so an upper layer eases in over those below rather than blending
        // from an empty pose.
        if (srcCov <= 0f && dstCov <= 0f) l.Coverage = 0f;
        else if (srcCov <= 0f) { l.Output.CopyFrom(_scratch); l.Coverage = dstCov * w; }
        else if (dstCov <= 0f) l.Coverage = srcCov * (1f - w);
        else
        {
            l.Output.BlendTowards(_scratch, w);
            l.Coverage = srcCov + (dstCov - srcCov) * w;
        }
    }

    /// <summary>Starts a cross-fade; a fade already running is frozen into a snapshot so nothing snaps.</summary>
    private void Begin(LayerPlayback l, AnimatorState destination, float duration, float offset)
    {
        if (!float.IsFinite(offset)) offset = 0f;
        // A zero, negative or non-finite duration cuts straight to the destination; NaN needs the
        // second test because it passes the first.
        if (duration <= 0f || !float.IsFinite(duration))
        {
            l.Current = destination;
            l.CurrentTime = offset;
            l.CurrentEntered = true;
            l.Next = null;
            l.FromSnapshot = false;
            return;
        }
        if (l.Next is not null)
        {
            // Output still holds the blend from the last posing update, since transitions are
            // handled before sampling. The new fade starts from that frozen pose, while the old
            // destination becomes the current state for queries and timing.
            l.Snapshot.CopyFrom(l.Output);
            l.SnapshotCoverage = l.Coverage;
            l.FromSnapshot = true;
            l.Current = l.Next;
            l.CurrentTime = l.NextTime;
            l.CurrentEntered = false;
        }
        l.Next = destination;
        l.NextTime = offset;
        l.NextEntered = true;
        l.FadeElapsed = 0f;
        l.FadeDuration = duration;
    }

    /// <summary>
    /// Any-state transitions are tried before the state's own, and within each list the first that
    /// passes wins, so list order is priority.
    /// </summary>
    private AnimatorTransition? FindTransition(LayerPlayback l, AnimatorState from, float time, AnimatorState playing)
    {
        // Index loops: these run for every character every frame, and list interfaces would box an enumerator.
        var any = l.Layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this, an any-state transition whose condition stays true would restart its
            // own destination on every update.
            if (t.Destination == playing && !t.CanTransitionToSelf) continue;
            if (Passes(t, from, time)) return t;
        }
        var own = from.Transitions;
        for (var i = 0; i < own.Count; i++)
            if (Passes(own[i], from, time)) return own[i];
        return null;
    }

    private bool Passes(AnimatorTransition t, AnimatorState from, float time)
    {
        // With an exit time of 0.75 on a looping state, times 0.8 and 1.8 pass but 1.2 does not.
        // An exit time alone is enough to leave, whereas a transition with neither exit time nor
        // conditions never passes here.
        if (t.HasExitTime)
        {
            if (time < t.ExitTime) return false;
            // A looping state with an exit time inside the loop may leave in any later loop past that point.
            if (t.ExitTime < 1f && (from.Motion?.IsLooping ?? false) && time - MathF.Floor(time) < t.ExitTime && time >= 1f) return false;
        }
        else if (t.Conditions.Count == 0) return false;
        var conditions = t.Conditions;
        // The two lists run in parallel: slots[i] is the index into _values for the parameter of
        // conditions[i].
        var slots = t.Slots(_controller!);
        for (var i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i], slots[i])) return false;
        return true;
    }

    private bool Holds(AnimatorCondition c, int slot)
    {
        // A parameter the controller lacks, or declared after this animator took the controller, never holds.
        if ((uint)slot >= (uint)_values.Length) return false;
        var v = _values[slot];
        // NaN would otherwise satisfy If, because NaN != 0 is true; the other modes already
        // compare as false.
        if (float.IsNaN(v)) return false;
        return c.Mode switch
        {
            ConditionMode.If => v != 0f,
            ConditionMode.IfNot => v == 0f,
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.Equals => MathF.Abs(v - c.Threshold) < 1e-3f,
            ConditionMode.NotEqual => MathF.Abs(v - c.Threshold) >= 1e-3f,
            _ => false,
        };
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (conditions[i].Mode == ConditionMode.If) ConsumeTrigger(conditions[i].Parameter);
    }

    private void Advance(AnimatorState s, ref float time, ref bool entered, float dt, bool fireEvents)
    {
        // FireEvents excludes the start of its interval, so a freshly entered state begins a hair
        // earlier to include an event at its very first moment.
        var prev = entered ? time - 1e-6f : time;
        entered = false;
        // Without a motion there is no length to divide by, so time counts in seconds, and an exit
        // time on such a state is in seconds too.
        if (s.Motion is null) { time += dt; return; }
        var speed = s.Speed * (s.SpeedParameter is { } p ? GetFloat(p) : 1f);
        if (!float.IsFinite(speed)) speed = 0f;
        var length = s.Motion.GetLength(this);
        // Time is in play-throughs and is not wrapped: 0.1 seconds at speed 2 in a 0.8 second clip
        // adds 0.25. A negative speed runs it backwards, and then no events fire.
        time += dt * speed / length;
        if (fireEvents && time > prev) FireEvents(s.Motion, prev, time);
    }

    private void FireEvents(Motion motion, float prev, float now)
    {
        var clip = motion.DominantClip(this);
        var events = clip.Events;
        if (events.Count == 0) return;
        // A just-entered state can start slightly below zero, which would floor to loop -1. A
        // motion that does not loop checks only loop 0, so it raises nothing once its time is past
        // 1.
        var first = (int)MathF.Floor(MathF.Max(prev, 0f));
        var last = motion.IsLooping ? (int)MathF.Floor(now) : 0;
        // A huge step (a hitch) still fires each event at most a few times.
        if (last - first > 4) first = last - 4;
        for (var k = first; k <= last; k++)
            for (var i = 0; i < events.Count; i++)
            {
                var at = k + events[i].NormalizedTime;
                // The end is included and the start is not, so consecutive updates never fire the
                // same passing twice. From 0.9 to 1.1 an event at 0 fires once, at 1.0 in loop 1.
                if (at > prev && at <= now) Deliver(events[i]);
            }
    }

    private void Deliver(AnimationEvent e)
    {
        var behaviours = Object.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b is not IAnimationEventListener listener || !b.IsActiveAndEnabled) continue;
            // Caught here rather than through Guard: a closure per event would allocate on every footstep.
            try { listener.OnAnimationEvent(e); }
            catch (Exception ex) { Host.ReportFailure(b, nameof(IAnimationEventListener.OnAnimationEvent), ex); }
        }
        EventFired?.Invoke(e);
    }

    private void Sample(AnimatorState s, float time, Pose into, out float coverage)
    {
        if (s.Motion is null)
        {
            into.Clear();
            coverage = 0f;
            return;
        }
        // Time goes in unwrapped, such as 2.25; a clip reduces it to its own range when sampled.
        s.Motion.Evaluate(this, time, into);
        coverage = 1f;
    }

    /// <summary>
    /// Each pose is applied to the stored bind values, not to the bone's present ones, so repeated
    /// updates do not accumulate. A bone that PostProcess changes moves only if Rebind bound it.
    /// </summary>
    private void Apply(Pose pose)
    {
        foreach (var b in _bound)
        {
            b.Transform.LocalRotation = b.BindRotation * pose.Get(b.Id);
            if (b.IsRoot) b.Transform.LocalPosition = b.BindPosition + pose.RootOffset;
        }
    }

    private static HashSet<int> AnimatedBoneIds(AnimatorController controller)
    {
        // The set is kept on the controller, so animators sharing it sample the clips only once.
        if (controller.AnimatedBones is { } cached) return cached;
        var clips = new List<AnimationClip>();
        foreach (var layer in controller.Layers)
            foreach (var s in layer.States)
                s.Motion?.CollectClips(clips);
        var ids = new HashSet<int>();
        var pose = new Pose();
        // A bone counts as animated if some clip sets it at one of these four moments, so a pose
        // function should set its bones throughout the clip. The functions run here outside normal
        // playback.
        foreach (var clip in clips)
            foreach (var t in (ReadOnlySpan<float>)[0f, 0.31f, 0.62f, 0.93f])
            {
                clip.Sample(t, pose);
                for (var i = 0; i <= pose.HighestId; i++)
                    if (pose.Has(i)) ids.Add(i);
            }
        controller.AnimatedBones = ids;
        return ids;
    }

    private readonly record struct BoundBone(int Id, Transform Transform, Quaternion BindRotation, Vector3 BindPosition, bool IsRoot);

    /// <summary>
    /// Running state of one layer. Next is null when no fade runs, and the fade fields then carry
    /// no meaning.
    /// </summary>
    private sealed class LayerPlayback(AnimatorLayer layer, HashSet<int>? maskIds)
    {
        public readonly AnimatorLayer Layer = layer;
        public readonly HashSet<int>? MaskIds = maskIds;
        public readonly Pose Output = new();
        /// <summary>
        /// Valid as the fade's source only while FromSnapshot is true.
        /// </summary>
        public readonly Pose Snapshot = new();
        public float Weight;
        public AnimatorState? Current;
        /// <summary>
        /// Play-throughs since the state began, plus any start offset: 2.25 is a quarter into the
        /// third loop.
        /// </summary>
        public float CurrentTime;
        public bool CurrentEntered;
        public AnimatorState? Next;
        public float NextTime;
        public bool NextEntered;
        public float FadeElapsed;
        public float FadeDuration;
        public bool FromSnapshot;
        public float SnapshotCoverage;
        /// <summary>
        /// How much of the layer has a pose to show, from 0 to 1; Update multiplies it by Weight.
        /// </summary>
        public float Coverage;
    }
}

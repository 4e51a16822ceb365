/*
 * Advances the state machine by one frame and turns the result into a pose. Step moves the play
 * heads, which queues the events they pass, then either progresses a running cross-fade or tests
 * transitions, and finally mixes the clips into the rig. Transitions are not tested while a fade
 * runs, so at most one is taken per step. Events wait in _pending until DispatchPending is called,
 * so handlers run outside Step and cannot change the state halfway through it.
 */
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Animation;

internal sealed partial class AnimatorRuntime
{
    /// <summary>Loops one frame may fire events for; beyond that a stalled frame drops the oldest.</summary>
    private const int MaxLoopsPerFrame = 64;

    /// <summary>
    /// One frame: the play heads move (events they pass are queued), a cross-fade progresses or a
    /// transition is looked for, then the pose of the playing states is written into the rig.
    /// </summary>
    public void Step(float dt)
    {
        // Has to come first: Advance and TryTransition take it for granted that current has a
        // state.
        EnsureEntered();
        _pose ??= new RigPose(owner.transform, _controller.AllClips());
        dt = MathF.Max(dt, 0f);
        Advance(current, _currentWeights, dt);
        if (next.state is not null)
        {
            Advance(next, _nextWeights, dt);
            _fadeElapsed += dt;
            // The fade is over, so next becomes current. The weight arrays swap along with the
            // play heads because each array belongs to one of them; the old play head is then
            // cleared and reused for the next fade.
            if (_fadeElapsed >= _fadeDuration)
            {
                (current, next) = (next, current);
                (_currentWeights, _nextWeights) = (_nextWeights, _currentWeights);
                next.Clear();
            }
        }
        else
        {
            TryTransition();
        }

        _pose.Clear();
        // Share of the incoming state: 0.06 s into a 0.1 s fade gives 0.6, leaving 0.4 for
        // current. A transition taken in this very step starts at 0, so the old pose still shows
        // in full. A fade of zero length has already ended in the check above and does not reach
        // this division.
        var w = next.state is null ? 0f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        AddPose(current, _currentWeights, 1f - w);
        if (next.state is not null)
        {
            AddPose(next, _nextWeights, w);
        }
        _pose.Apply();
    }

    /// <summary>Fires the events the last step passed, stopping if one of them switches the animator off.</summary>
    public void DispatchPending(GameObject target)
    {
        if (_pending.Count == 0)
        {
            return;
        }
        _dispatching.Clear();
        // Works on a copy because a handler may restart the animator, which clears _pending, and
        // changing a list during its foreach throws. Events left after the break are dropped.
        _dispatching.AddRange(_pending);
        _pending.Clear();
        foreach (var (e, clip) in _dispatching)
        {
            if (!owner.isActiveAndEnabled)
            {
                break;
            }
            AnimationEventDispatcher.Dispatch(target, e, clip);
        }
        _dispatching.Clear();
    }

    private void Advance(StatePlayback playback, float[] weights, float dt)
    {
        var state = playback.state!;
        // The weights must be fresh before LengthOf and Heaviest read them.
        Weigh(state, weights);
        var length = LengthOf(state, weights);
        var rate = state.speed;
        if (state.speedParameter is { } sp)
        {
            rate *= values[_controller.ParameterIndex(sp)];
        }
        var before = playback.normalizedTime;
        // Normalised time counts passes: 0.1 s at rate 1 in a 0.5 s state adds 0.2, and 2.25 is a
        // quarter into the third pass. A negative rate plays backwards but stops at 0.
        var after = Math.Max(before + (dt * rate / length), 0.0);
        playback.previousNormalizedTime = before;
        playback.normalizedTime = after;
        // A blend queues the events of its heaviest clip only, so a walk and a run mixed together
        // do not both fire their footsteps.
        var eventClip = state.clip ?? Heaviest(state.blend!, weights);
        QueueEvents(eventClip, before, after, playback.fresh, state.isLooping);
        playback.fresh = false;
    }

    /// <summary>
    /// Queues events in the span after before, up to and including after, so one on the border of
    /// two steps fires once. inclusiveStart adds the starting point itself for a state just
    /// entered. Playing backwards queues nothing.
    /// </summary>
    private void QueueEvents(AnimationClip clip, double before, double after, bool inclusiveStart, bool looping)
    {
        var events = clip.events;
        if (events.Count == 0 || after < before)
        {
            return;
        }
        var first = looping ? (int)Math.Floor(before) : 0;
        var last = looping ? (int)Math.Floor(after) : 0;
        first = Math.Max(first, last - MaxLoopsPerFrame);
        // Each k is one pass. Going from 0.9 to 1.2, an event at 0.1 is missed for k = 0 and hit
        // at 1.1 for k = 1. Without looping only k = 0 is tried, so nothing fires after the end.
        for (var k = first; k <= last; k++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var at = k + (double)events[i].normalizedTime;
                if ((at > before || (inclusiveStart && at >= before)) && at <= after)
                {
                    _pending.Add((events[i], clip));
                }
            }
        }
    }

    private void TryTransition()
    {
        var from = current.state!;
        foreach (var t in _controller.anyStateTransitions)
        {
            var to = _controller.states[t.Resolve(_controller).destination];
            // Without canTransitionToSelf, a condition that stays true would restart the playing
            // state again and again.
            if ((!ReferenceEquals(to, from) || t.canTransitionToSelf) && Ready(t))
            {
                Take(t, to);
                return;
            }
        }
        foreach (var t in from.transitions)
        {
            if (Ready(t))
            {
                Take(t, _controller.states[t.Resolve(_controller).destination]);
                return;
            }
        }
    }

    private bool Ready(AnimatorTransition t)
    {
        if (t.hasExitTime)
        {
            var before = current.previousNormalizedTime;
            var after = current.normalizedTime;
            // Below 1 on a looping state, this is true only in the step that crosses the exit
            // time: for 0.75, going from 0.7 to 0.8 lifts the floor from −1 to 0, and the next
            // chance is at 1.75. The conditions must hold in that same step. Otherwise it stays
            // true once reached, and the conditions may follow later.
            var reached = current.state!.isLooping && t.exitTime < 1f
                ? Math.Floor(after - t.exitTime) > Math.Floor(before - t.exitTime)
                : after >= t.exitTime;
            if (!reached)
            {
                return false;
            }
        }
        var conditions = t.conditions;
        var parameters = t.Resolve(_controller).parameters;
        // Resolve returns indices in the order of the conditions, so k serves both lists. With no
        // conditions the loop is skipped and the transition is ready.
        for (var k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            var v = values[parameters[k]];
            var holds = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                _ => v != c.threshold,
            };
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    private void Take(AnimatorTransition t, AnimatorState to)
    {
        // The triggers it tested are used up, so one SetTrigger is one transition.
        var parameters = t.Resolve(_controller).parameters;
        for (var k = 0; k < t.conditions.Count; k++)
        {
            var i = parameters[k];
            if (_controller.parameters[i].type == AnimatorControllerParameterType.Trigger)
            {
                values[i] = 0f;
            }
        }
        if (t.duration <= 0f)
        {
            // With no fade the state is replaced in place, so the pose written in this step is
            // already the new one.
            current.Start(to, t.offset);
        }
        else
        {
            BeginFade(to, t.duration, t.offset);
        }
    }

    private void AddPose(StatePlayback playback, float[] weights, float weight)
    {
        var state = playback.state!;
        if (state.clip is { } clip)
        {
            _pose!.Add(clip, ClipTime(clip, playback.normalizedTime), weight);
            return;
        }
        // Weighed again because a transition taken since Advance may have put another state here,
        // whose weights are not worked out yet.
        Weigh(state, weights);
        var children = state.blend!.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (weights[i] > 0f)
            {
                _pose!.Add(children[i].clip, ClipTime(children[i].clip, playback.normalizedTime), weight * weights[i]);
            }
        }
    }

    private void Weigh(AnimatorState state, float[] weights)
    {
        if (state.blend is { } blend)
        {
            blend.Weights(values[_controller.ParameterIndex(blend.parameter)], weights);
        }
    }

    /// <summary>
    /// A blend's length is the weighted mean of its clips: 0.25 of 1 s and 0.75 of 0.6 s give 0.7
    /// s. The sum is 0 before any weights are written; the first clip's length then avoids a
    /// division by zero.
    /// </summary>
    private static float LengthOf(AnimatorState state, float[] weights)
    {
        if (state.clip is { } clip)
        {
            return clip.length;
        }
        var children = state.blend!.children;
        var length = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            length += weights[i] * children[i].clip.length;
        }
        return length > 0f ? length : children[0].clip.length;
    }

    private static AnimationClip Heaviest(BlendTree1D blend, float[] weights)
    {
        var best = 0;
        for (var i = 1; i < blend.children.Count; i++)
        {
            // On a tie the earlier child wins, which is the one with the lower threshold.
            if (weights[i] > weights[best])
            {
                best = i;
            }
        }
        return blend.children[best].clip;
    }

    /// <summary>
    /// Follows the clip's own loop setting: at 2.25, a looping 0.8 s clip is sampled at 0.2 s,
    /// while one that does not loop holds its end at 0.8 s.
    /// </summary>
    private static float ClipTime(AnimationClip clip, double normalizedTime) =>
        clip.isLooping
            ? (float)((normalizedTime - Math.Floor(normalizedTime)) * clip.length)
            : (float)(Math.Min(normalizedTime, 1.0) * clip.length);
}

/*
 * Plays one layer's states by moving normalised times forward and queueing callbacks on the owner
 * instead of calling listeners directly. Advance moves the active slot and the one being faded to,
 * finishes a completed fade and then tests transitions; Sample reads the resulting times to fill a
 * pose. Play, CrossFade and transitions change the same two slots, and a State of -1 marks a slot
 * as empty. Parameter values and overall speed are read live from the owner, and a taken
 * transition writes its triggers back there.
 */
namespace Engine.Animation;

/// <summary>
/// The live state machine of one layer: the playing state, the one faded towards, and their times.
/// Times are normalised (1 per clip length) and kept in doubles so long sessions do not drift.
/// </summary>
internal sealed class LayerPlayback
{
    /// <summary>Loops whose events are delivered in one frame at most; a longer skip drops the oldest ones.</summary>
    public const int MaxLoopsPerFrame = 64;

    // Frame deltas and clip lengths are floats: three frames of 0.1 s fall a hair short of a 0.3 s clip. Marks
    // count as reached within this margin (normalised time, or seconds for fades), shifted alike at both ends
    // of every frame's interval so that each mark still falls in exactly one frame.
    private const double Margin = 1e-6;

    private readonly AnimatorPlayback owner;
    private readonly int index;
    private Slot active = Slot.None;
    private Slot next = Slot.None;
    /// <summary>
    /// The three fade fields have meaning while next holds a state; StartFade sets them together.
    /// </summary>
    private float fadeElapsed;
    private float fadeDuration;
    private bool fadeIsExit;
    /// <summary>
    /// Lets Advance enter the default state once. Play sets it too, so a state chosen before the
    /// first frame is not replaced.
    /// </summary>
    private bool started;

    public LayerPlayback(AnimatorPlayback owner, int index, CompiledLayer layer)
    {
        this.owner = owner;
        this.index = index;
        Layer = layer;
        Weight = layer.DefaultWeight;
    }

    public CompiledLayer Layer { get; }

    public float Weight { get; set; }

    public bool IsInTransition => next.State >= 0;

    /// <summary>
    /// The destination's share of the blend: 0.1 s into a 0.4 s fade gives 0.25, and no fade gives
    /// 0.
    /// </summary>
    public float FadeWeight => next.State < 0 ? 0f : fadeDuration > 0f ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 1f;

    public AnimatorStateInfo CurrentInfo => active.State >= 0 ? Info(active) : default;

    public AnimatorStateInfo NextInfo => next.State >= 0 ? Info(next) : default;

    public AnimatorTransitionInfo TransitionInfo =>
        next.State >= 0 ? new AnimatorTransitionInfo(FadeWeight, fadeDuration, Layer.States[next.State].NameHash, fadeIsExit) : default;

    /// <summary>
    /// Events of this step are queued before any exit or enter that the step causes, because both
    /// slots move before the fade and the transitions are looked at.
    /// </summary>
    public void Advance(float dt)
    {
        if (Layer.States.Length == 0)
        {
            return;
        }

        if (!started)
        {
            started = true;
            if (Layer.DefaultState >= 0 && active.State < 0)
            {
                active = Slot.Start(Layer.DefaultState, 0f);
                Enter(active);
            }
        }

        if (active.State < 0)
        {
            return;
        }

        // A default state entered just above is moved by the same dt, so its first frame already
        // counts.
        AdvanceSlot(ref active, dt);
        if (next.State >= 0)
        {
            AdvanceSlot(ref next, dt);
            // Fades run on animator time: a paused animator holds its blend.
            fadeElapsed += MathF.Abs(dt * owner.Speed);
            // The destination becomes active with the time it has reached, so it plays on without
            // a jump.
            if (fadeElapsed >= fadeDuration - Margin)
            {
                Exit(active);
                active = next;
                next = Slot.None;
            }
        }

        EvaluateTransitions();
    }

    /// <summary>
    /// Changes no playback state. The scratch poses are overwritten during a fade and left alone
    /// otherwise. The layer's weight and mask are not applied here.
    /// </summary>
    public void Sample(Pose into, Pose scratchA, Pose scratchB, Pose below, Pose rest)
    {
        into.Clear();
        if (active.State < 0)
        {
            return;
        }

        if (next.State < 0)
        {
            SampleState(Layer.States[active.State], active.Time, into);
            return;
        }

        scratchA.Clear();
        scratchB.Clear();
        SampleState(Layer.States[active.State], active.Time, scratchA);
        SampleState(Layer.States[next.State], next.Time, scratchB);
        into.Blend(scratchA, scratchB, FadeWeight, below, rest);
    }

    /// <summary>
    /// Cuts at once, ending any fade. The state must be a valid index in the layer, as Enter looks
    /// it up.
    /// </summary>
    public void Play(int state, float normalizedTime)
    {
        started = true;
        if (next.State >= 0)
        {
            Exit(next);
            next = Slot.None;
        }

        if (active.State >= 0)
        {
            Exit(active);
        }

        active = Slot.Start(state, normalizedTime);
        Enter(active);
    }

    /// <summary>
    /// With nothing playing there is no source to fade from, so the state is cut to and the
    /// duration is dropped.
    /// </summary>
    public void CrossFade(int state, float duration, float normalizedOffset)
    {
        if (active.State < 0)
        {
            Play(state, normalizedOffset);
            return;
        }

        StartFade(state, duration, normalizedOffset, isExit: false);
    }

    /// <summary>Back to before the first frame: the default state is entered again on the next advance.</summary>
    public void Restart()
    {
        // No exit callbacks are queued here, and Weight keeps its value.
        active = Slot.None;
        next = Slot.None;
        fadeElapsed = 0f;
        fadeDuration = 0f;
        started = false;
    }

    /// <summary>
    /// Tests whether a move from t0 to t1 meets mark p, with the start excluded and the end
    /// included. Going from 0.4 to 0.4999995, a mark at 0.5 shifts to 0.499999 and counts; the next
    /// frame starts at 0.4999995, already past it, so it does not count again. Inclusive also
    /// admits a mark lying exactly on the start. Backward moves mirror this.
    /// </summary>
    private static bool Crosses(double t0, double t1, bool inclusive, double p)
    {
        if (t1 >= t0)
        {
            p -= Margin;
            return (p > t0 || (inclusive && p <= t0 && p + Margin >= t0)) && p <= t1;
        }

        p += Margin;
        return (p < t0 || (inclusive && p >= t0 && p - Margin <= t0)) && p >= t1;
    }

    /// <summary>
    /// Finds the whole loops touched by a move in either direction: 2.7 to 4.1 gives 2 to 4. A very
    /// long move has its low end raised, so 0.5 to 100.5 gives 36 to 100.
    /// </summary>
    private static void LoopRange(double t0, double t1, out long first, out long last)
    {
        first = (long)Math.Floor(Math.Min(t0, t1));
        last = (long)Math.Floor(Math.Max(t0, t1));
        if (last - first > MaxLoopsPerFrame)
        {
            first = last - MaxLoopsPerFrame;
        }
    }

    private static void SampleState(CompiledState st, double normalizedTime, Pose into)
    {
        var clip = st.Clip;
        if (clip is null)
        {
            // Without a clip no flags are set, so the state drives no bones.
            return;
        }

        if (clip.IsEmpty)
        {
            clip.WarnIfEmpty();
            return;
        }

        // Looping keeps the fraction, so 2.25 becomes 0.25 and -0.25 becomes 0.75 when playing
        // backwards. Otherwise the time is held at the clip's ends.
        double n = st.Loop ? normalizedTime - Math.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0.0, 1.0);
        float t = (float)(n * st.ClipLength);
        var tracks = st.Tracks;
        var bones = st.TrackBones;
        for (int i = 0; i < tracks.Length; i++)
        {
            int b = bones[i];
            if (b < 0)
            {
                continue;
            }

            var track = tracks[i];
            // Flags mark which entries of the pose hold a value, so a channel without a curve must
            // leave its flag alone.
            byte f = into.Flags[b];
            if (track.Position is { } p)
            {
                into.Positions[b] = p.Evaluate(t);
                f |= Pose.PositionFlag;
            }

            if (track.Rotation is { } r)
            {
                into.Rotations[b] = r.Evaluate(t);
                f |= Pose.RotationFlag;
            }

            if (track.Scale is { } s)
            {
                into.Scales[b] = s.Evaluate(t);
                f |= Pose.ScaleFlag;
            }

            into.Flags[b] = f;
        }
    }

    /// <summary>
    /// Multiplies the state's, the animator's and, if present, the parameter's speed: 1.5, 2 and
    /// 0.5 give 1.5. A negative result plays backwards.
    /// </summary>
    private float StateSpeed(CompiledState st)
    {
        float s = st.Speed * owner.Speed;
        if (st.SpeedParameter >= 0)
        {
            s *= (float)owner.Values[st.SpeedParameter];
        }

        return s;
    }

    private void AdvanceSlot(ref Slot s, float dt)
    {
        var st = Layer.States[s.State];
        double t0 = s.Time;
        // Turns seconds into clip lengths: 0.1 s at speed 2 in a 0.5 s clip adds 0.4. The sum is
        // not wrapped or clamped, so its whole part counts the loops.
        double t1 = t0 + ((double)dt * StateSpeed(st) / st.ClipLength);
        bool inclusive = s.Fresh;
        s.PrevTime = t0;
        s.Time = t1;
        s.Fresh = false;
        // Kept because Fresh is cleared now, while ExitReached must later test this same interval
        // with the same start rule.
        s.Inclusive = inclusive;
        FireEvents(st, t0, t1, inclusive);
    }

    private void FireEvents(CompiledState st, double t0, double t1, bool inclusive)
    {
        var events = st.Events;
        if (events.Length == 0)
        {
            return;
        }

        // A state that does not loop tests loop 0 alone, so its events do not repeat as the time
        // runs past 1.
        long first = 0;
        long last = 0;
        if (st.Loop)
        {
            LoopRange(t0, t1, out first, out last);
        }

        bool forward = t1 >= t0;
        for (long step = 0; step <= last - first; step++)
        {
            // Backward play walks loops and events in reverse, to follow the direction of time.
            // Moving from 0.9 to 2.2 checks loops 0 to 2, and an event at 0.5 is met at 1.5 alone.
            long k = forward ? first + step : last - step;
            for (int j = 0; j < events.Length; j++)
            {
                ref readonly var e = ref events[forward ? j : events.Length - 1 - j];
                if (Crosses(t0, t1, inclusive, k + (double)e.NormalizedTime))
                {
                    // The copy carries the layer and state; the clip's own event array stays
                    // unchanged.
                    var delivered = e with { Layer = index, StateNameHash = st.NameHash };
                    owner.Callbacks.Add(AnimatorCallbackKind.Event, delivered, default, index);
                }
            }
        }
    }

    private bool ExitReached(in Slot s, float exitTime)
    {
        if (s.Fresh)
        {
            return false;
        }

        // At or past 1 the exit time is one moment of the state's life and stays reached after it;
        // below 1 it comes round once in every loop.
        if (exitTime >= 1f)
        {
            return s.Time + Margin >= exitTime;
        }

        // Goes by the unwrapped time, even in a state that does not loop. An exit time of 0.25 is
        // reached by a move from 1.2 to 1.3; if the conditions fail in that frame, the transition
        // waits for the next pass.
        LoopRange(s.PrevTime, s.Time, out long first, out long last);
        for (long k = first; k <= last; k++)
        {
            if (Crosses(s.PrevTime, s.Time, s.Inclusive, k + (double)exitTime))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// All conditions must hold. An empty list holds too, which lets a transition depend on its
    /// exit time alone.
    /// </summary>
    private bool ConditionsHold(CompiledTransition t)
    {
        var values = owner.Values;
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
        {
            ref readonly var c = ref conds[i];
            double v = values[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0.0,
                AnimatorConditionMode.IfNot => v == 0.0,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => Near(v, c),
                AnimatorConditionMode.NotEqual => !Near(v, c),
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// An Int is compared with the rounded threshold, and Math.Round takes halves to the even
    /// number, so 2.5 matches 2. Other types match within 0.00001.
    /// </summary>
    private bool Near(double v, in CompiledCondition c) =>
        owner.Controller.Parameters[c.Parameter].Type == AnimatorParameterType.Int
            ? v == Math.Round(c.Threshold)
            : Math.Abs(v - c.Threshold) < 1e-5;

    /// <summary>
    /// Takes at most one transition per call. Any-state transitions come first and can interrupt a
    /// fade; the active state's own ones wait until no fade is running.
    /// </summary>
    private void EvaluateTransitions()
    {
        int target = next.State >= 0 ? next.State : active.State;
        var any = Layer.AnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            // The target is the state being faded to, if any. Without this test a condition that
            // stays true would restart its destination at each evaluation.
            if (t.Destination == target && !t.CanTransitionToSelf)
            {
                continue;
            }

            if (t.HasExitTime && !ExitReached(next.State >= 0 ? next : active, t.ExitTime))
            {
                continue;
            }

            if (ConditionsHold(t))
            {
                Take(t);
                return;
            }
        }

        if (next.State >= 0)
        {
            return;
        }

        var own = Layer.States[active.State].Transitions;
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (t.HasExitTime && !ExitReached(active, t.ExitTime))
            {
                continue;
            }

            if (ConditionsHold(t))
            {
                Take(t);
                return;
            }
        }
    }

    private void Take(CompiledTransition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
        {
            // Triggers are used up when a transition is taken, not when tested, so one whose other
            // conditions fail stays set. Values belong to the owner, so a layer advanced later
            // sees the reset.
            if (conds[i].IsTrigger)
            {
                owner.Values[conds[i].Parameter] = 0.0;
            }
        }

        if (t.IsExit)
        {
            // Queued before StartFade so that listeners hear of the exit before the default state
            // is entered.
            owner.Callbacks.Add(AnimatorCallbackKind.StateMachineExit, default, Info(active), index);
        }

        StartFade(t.Destination, t.Duration, t.Offset, t.IsExit);
    }

    /// <summary>
    /// Leaves at most two states alive. If a fade is 0.3 s into 0.4 s, its weight of 0.75 makes the
    /// destination the new source and the old one exits; below 0.5 the destination exits instead.
    /// </summary>
    private void StartFade(int state, float duration, float offset, bool isExit)
    {
        if (next.State >= 0)
        {
            // Interrupted mid-fade: the side that dominates the blend carries on as the source.
            if (FadeWeight >= 0.5f)
            {
                Exit(active);
                active = next;
            }
            else
            {
                Exit(next);
            }

            next = Slot.None;
        }

        var slot = Slot.Start(state, offset);
        // Without a duration the change is a cut: exit and enter are queued together. In a fade,
        // the source's exit waits until the fade ends or is interrupted.
        if (duration <= 0f)
        {
            Exit(active);
            active = slot;
            Enter(active);
            return;
        }

        next = slot;
        fadeElapsed = 0f;
        fadeDuration = duration;
        fadeIsExit = isExit;
        Enter(next);
    }

    private void Enter(in Slot s) => owner.Callbacks.Add(AnimatorCallbackKind.StateEnter, default, Info(s), index);

    private void Exit(in Slot s) => owner.Callbacks.Add(AnimatorCallbackKind.StateExit, default, Info(s), index);

    /// <summary>
    /// Takes a snapshot, so a queued callback shows the state as it was then. The length follows
    /// the speed: 2 s at speed 0.5 lasts 4 s, and at speed 0 it is infinite.
    /// </summary>
    private AnimatorStateInfo Info(in Slot s)
    {
        var st = Layer.States[s.State];
        float speed = StateSpeed(st);
        float length = speed != 0f ? st.ClipLength / MathF.Abs(speed) : float.PositiveInfinity;
        return new AnimatorStateInfo(index, st.Name, st.NameHash, st.TagHash, (float)s.Time, length, st.ClipLength, speed, st.Loop);
    }

    private struct Slot
    {
        public int State;
        public double Time;
        public double PrevTime;

        /// <summary>Not advanced yet: its first interval includes its start, so marks at the start are met.</summary>
        public bool Fresh;

        /// <summary>Whether the last interval advanced included its start.</summary>
        public bool Inclusive;

        /// <summary>
        /// A default Slot would have State 0, which is a real state index, so emptiness needs -1.
        /// </summary>
        public static Slot None => new() { State = -1 };

        /// <summary>
        /// Both times begin equal, as no interval has been covered yet. A start time that is not
        /// finite becomes 0, since NaN would otherwise persist through later additions.
        /// </summary>
        public static Slot Start(int state, float normalizedTime) => new()
        {
            State = state,
            Time = float.IsFinite(normalizedTime) ? normalizedTime : 0.0,
            PrevTime = float.IsFinite(normalizedTime) ? normalizedTime : 0.0,
            Fresh = true,
        };
    }
}

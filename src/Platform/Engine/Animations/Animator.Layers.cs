/*
 * Plays an animator's layers: it steps their state machines, fires clip events and moves
 * transforms. Bind builds a LayerRun with its states and transitions for each layer and enters the
 * default states. StepLayer advances one layer, where Choose and Take start transitions and
 * Advance moves the time and fires events; ApplyMotions turns the resulting times into poses. They
 * share mLayers and mParameters, and StepLayer needs a prior Bind because it indexes mLayers.
 * State times count clip lengths, not seconds, so 1.5 is halfway through the second loop.
 */
using System.Numerics;
using System.Reflection;

namespace Brigade.Platform.Engine;

public sealed partial class Animator
{
    private readonly Dictionary<(string, bool), Action<int>[]> mEventTargets = [];
    /// <summary>
    /// A null entry records that the path was not found, so it is not searched again; mPoses holds
    /// just the found ones.
    /// </summary>
    private readonly Dictionary<string, PoseEntry?> mPoseByPath = [];
    private readonly List<PoseEntry> mPoses = [];

    private void Bind()
    {
        Clips.Clear();
        mLayers = [];
        mEventTargets.Clear();
        if (mController is null)
        {
            return;
        }
        AnimatorController desc = mController.BaseController;
        foreach (AnimationClip clip in desc.AnimationClips)
        {
            Clips.Add(mController.FindClip(clip.Name) ?? clip);
        }
        foreach (AnimatorControllerParameter p in desc.Parameters)
        {
            int id = StringToHash(p.Name);
            // Values already set survive a new Bind. Triggers get no default entry, so one that
            // was not set is simply missing.
            if (!mParameters.ContainsKey(id) && p.Type != AnimatorControllerParameterType.Trigger)
            {
                Set(id, p.Type, p.DefaultValue);
            }
        }
        mLayers = desc.Layers.Select(l => new LayerRun(l, mController)).ToArray();
        for (int i = 0; i < mLayers.Length; i++)
        {
            LayerRun layer = mLayers[i];
            layer.Resolve();
            if (layer.Default is StateRun first)
            {
                Switch(i, first, 0);
            }
        }
    }

    private void StepLayer(int index, float dt)
    {
        LayerRun layer = mLayers[index];
        if (layer.State is not StateRun state)
        {
            return;
        }
        bool live = GetLayerWeight(index) > 0;
        // While a blend runs, the old state's time stands still and no transition is considered;
        // the new state advances until Blend, in the unit of dt, reaches the duration.
        if (layer.Next is StateRun next)
        {
            layer.NextTime = Advance(next, layer.NextTime, dt, live);
            layer.Blend += dt;
            if (layer.Blend >= layer.BlendDuration)
            {
                Finish(index, layer);
            }
            return;
        }
        // Any-state transitions win over the state's own. With skipSelf they cannot restart the
        // state the layer is already in on each step.
        if (Choose(layer.AnyState, state, layer.Time, skipSelf: true) is TransitionRun any)
        {
            Take(index, any);
        }
        else if (Choose(state.Out, state, layer.Time, skipSelf: false) is TransitionRun own)
        {
            Take(index, own);
        }
        // State is read again because Take may have switched it. After an instant switch the new
        // state gets this step's dt; when a blend has just begun, the old state still gets it.
        layer.Time = Advance(layer.State!, layer.Time, dt, live);
    }

    private TransitionRun? Choose(TransitionRun[] transitions, StateRun from, float time, bool skipSelf)
    {
        foreach (TransitionRun t in transitions)
        {
            // List order is priority, as the first match is returned. Exit time is a lower bound
            // on the total time, so 0.9 is still met at 1.5.
            if ((skipSelf && t.To == from) || (t.ExitTime is float exit && time < exit) || !Holds(t))
            {
                continue;
            }
            return t;
        }
        return null;
    }

    private bool Holds(TransitionRun t)
    {
        foreach ((int id, AnimatorConditionMode mode, float threshold) in t.Conditions)
        {
            // A missing parameter counts as off, so If fails and IfNot holds. All conditions must
            // hold, which an empty list does.
            bool set = mParameters.TryGetValue(id, out AnimatorValue v);
            bool ok = mode switch
            {
                AnimatorConditionMode.If => set && v.IsOn,
                AnimatorConditionMode.IfNot => !set || !v.IsOn,
                AnimatorConditionMode.Greater => v.Number > threshold,
                AnimatorConditionMode.Less => v.Number < threshold,
                AnimatorConditionMode.Equals => v.Number == threshold,
                AnimatorConditionMode.NotEqual => v.Number != threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private void Take(int index, TransitionRun t)
    {
        // Triggers are used up by the transition they allowed; left in place, one could allow the
        // next transition too.
        foreach ((int id, _, _) in t.Conditions)
        {
            if (mParameters.TryGetValue(id, out AnimatorValue v) && v.Type == AnimatorControllerParameterType.Trigger)
            {
                mParameters.Remove(id);
            }
        }
        LayerRun layer = mLayers[index];
        if (t.Duration <= 0)
        {
            Switch(index, t.To, 0);
            return;
        }
        layer.Next = t.To;
        layer.NextTime = 0;
        layer.Blend = 0;
        layer.BlendDuration = t.Duration;
        // The new state is entered when the blend starts, while the old one is exited in Finish,
        // so during the blend both are entered. Finish therefore makes no enter call.
        Enter(index, t.To, 0);
    }

    private void Finish(int index, LayerRun layer)
    {
        Exit(index, layer.State!, layer.Time);
        layer.State = layer.Next;
        layer.Time = layer.NextTime;
        layer.Next = null;
    }

    private void Switch(int index, StateRun state, float time)
    {
        LayerRun layer = mLayers[index];
        // A blend cut short has already entered its target, so that state needs its exit call as
        // well.
        if (layer.Next is StateRun pending)
        {
            Exit(index, pending, layer.NextTime);
            layer.Next = null;
        }
        if (layer.State is StateRun old)
        {
            Exit(index, old, layer.Time);
        }
        layer.State = state;
        layer.Time = time;
        Enter(index, state, time);
    }

    private void Enter(int index, StateRun state, float time)
    {
        foreach (StateMachineBehaviour b in state.Desc.Behaviours)
        {
            b.OnStateEnter(this, state.Info(time), index);
        }
        foreach (StateMachineBehaviour b in state.Own)
        {
            b.OnStateEnter(this, state.Info(time), index);
        }
    }

    private void Exit(int index, StateRun state, float time)
    {
        foreach (StateMachineBehaviour b in state.Desc.Behaviours)
        {
            b.OnStateExit(this, state.Info(time), index);
        }
        foreach (StateMachineBehaviour b in state.Own)
        {
            b.OnStateExit(this, state.Info(time), index);
        }
    }

    // Events between the old and the new time fire once per loop passed; a clip that does not loop passes once.
    private float Advance(StateRun state, float time, float dt, bool live)
    {
        float speed = state.Desc.Speed * (state.SpeedParameter is int p ? (float)mParameters.GetValueOrDefault(p).Number : 1f);
        // Converts seconds to clip lengths: dt 0.1 at speed 1 in a 2 second clip adds 0.05.
        float now = time + dt * speed / state.Length;
        if (!live || now <= time || state.Clip is not AnimationClip clip || clip.Events.Count == 0)
        {
            return now;
        }
        int firstLoop = clip.Loop ? (int)MathF.Floor(time) : 0;
        int lastLoop = clip.Loop ? (int)MathF.Floor(now) : 0;
        for (int loop = firstLoop; loop <= lastLoop; loop++)
        {
            foreach (AnimationEvent e in clip.Events)
            {
                float at = loop + e.Time / state.Length;
                // The old time is excluded and the new one included, so an event on the border of
                // two steps fires once. Going from 0.9 to 2.1, an event at half the clip gives
                // 0.5, 1.5 and 2.5, and only 1.5 fires.
                if (at > time && at <= now)
                {
                    Fire(e);
                }
            }
        }
        return now;
    }

    private void Fire(AnimationEvent e)
    {
        (string, bool) key = (e.FunctionName, e.IntParameter is not null);
        // An empty result is stored too, so the reflection search runs once per name and signature
        // until the cache is cleared.
        if (!mEventTargets.TryGetValue(key, out Action<int>[]? targets))
        {
            targets = FindTargets(e.FunctionName, e.IntParameter is not null);
            mEventTargets[key] = targets;
        }
        foreach (Action<int> target in targets)
        {
            target(e.IntParameter ?? 0);
        }
    }

    /// <summary>Forgets the event receivers found, so components added since are found.</summary>
    public void RefreshEventReceivers() => mEventTargets.Clear();

    private Action<int>[] FindTargets(string functionName, bool takesInt)
    {
        var found = new List<Action<int>>();
        Type[] parameters = takesInt ? [typeof(int)] : Type.EmptyTypes;
        // Components of child objects are filtered out again, so just those on this very object
        // receive events.
        foreach (Component c in GameObject.GetComponentsInChildren<Component>(includeInactive: true).Where(c => c.GameObject == GameObject))
        {
            MethodInfo? m = c.GetType().GetMethod(functionName, BindingFlags.Public | BindingFlags.Instance, parameters);
            if (m is not { ReturnType.Name: "Void" })
            {
                continue;
            }
            if (takesInt)
            {
                found.Add(m.CreateDelegate<Action<int>>(c));
            }
            else
            {
                Action call = m.CreateDelegate<Action>(c);
                found.Add(_ => call());
            }
        }
        return [.. found];
    }

    private void ApplyMotions()
    {
        // Every known pose is reset first, so a transform that no current clip moves goes back to
        // rest.
        foreach (PoseEntry pose in mPoses)
        {
            pose.Move = Vector3.Zero;
            pose.Turn = Vector3.Zero;
        }
        for (int i = 0; i < mLayers.Length; i++)
        {
            float weight = GetLayerWeight(i);
            LayerRun layer = mLayers[i];
            // Layers add up, each scaled by its weight; during a blend just the old state's clip
            // counts.
            if (weight > 0 && layer.State?.Clip is AnimationClip clip)
            {
                // Wave gets a position within one pass: 2.25 becomes 0.25 in a loop, and 1.4
                // becomes 1 otherwise.
                float t = clip.Loop ? layer.Time - MathF.Floor(layer.Time) : Math.Clamp(layer.Time, 0, 1);
                foreach (ClipMotion m in clip.Motions)
                {
                    if (Pose(m.Path) is PoseEntry pose)
                    {
                        float w = m.Wave(t) * weight;
                        pose.Move += m.Move * w;
                        pose.Turn += m.Turn * w;
                    }
                }
            }
        }
        foreach (PoseEntry pose in mPoses)
        {
            // Offsets are applied to the stored rest pose, not to the current one, so they do not
            // pile up from call to call. Turn is in degrees: 90 becomes half of pi.
            pose.Target.LocalPosition = pose.RestPosition + pose.Move;
            pose.Target.LocalRotation = pose.RestRotation * Quaternion.CreateFromYawPitchRoll(
                pose.Turn.Y * MathF.PI / 180, pose.Turn.X * MathF.PI / 180, pose.Turn.Z * MathF.PI / 180);
        }
    }

    private PoseEntry? Pose(string path)
    {
        if (!mPoseByPath.TryGetValue(path, out PoseEntry? pose))
        {
            Transform? target = path.Length == 0 ? Transform : Transform.Find(path);
            pose = target is null ? null : new PoseEntry(target);
            mPoseByPath[path] = pose;
            if (pose is not null)
            {
                mPoses.Add(pose);
            }
        }
        return pose;
    }

    private sealed class PoseEntry(Transform target)
    {
        public Transform Target { get; } = target;

        /// <summary>
        /// Rest values are read when the path is first used, so they hold the pose of that moment.
        /// </summary>
        public Vector3 RestPosition { get; } = target.LocalPosition;

        public Quaternion RestRotation { get; } = target.LocalRotation;

        public Vector3 Move;

        public Vector3 Turn;
    }

    private sealed class StateRun(AnimatorState desc, RuntimeAnimatorController controller)
    {
        public AnimatorState Desc { get; } = desc;

        public int Hash { get; } = StringToHash(desc.Name);

        public AnimationClip? Clip { get; } = desc.Clip is null ? null : controller.FindClip(desc.Clip);

        public int? SpeedParameter { get; } = desc.SpeedParameter is null ? null : StringToHash(desc.SpeedParameter);

        /// <summary>This animator's own instances of the behaviours the controller's text names.</summary>
        public StateMachineBehaviour[] Own { get; } = StateBehaviours.Create(desc);

        /// <summary>
        /// Falls back to 1 without a clip of positive length, so Advance never divides by zero and
        /// time then runs in seconds.
        /// </summary>
        public float Length => Clip is { Length: > 0 } c ? c.Length : 1f;

        public TransitionRun[] Out { get; set; } = [];

        public AnimatorStateInfo Info(float time) => new(Hash, time, Length);
    }

    private sealed class TransitionRun(AnimatorTransition desc, StateRun to)
    {
        public StateRun To { get; } = to;

        public float? ExitTime { get; } = desc.ExitTime;

        public float Duration { get; } = desc.Duration;

        public (int Id, AnimatorConditionMode Mode, float Threshold)[] Conditions { get; } =
            desc.Conditions.Select(c => (StringToHash(c.Parameter), c.Mode, c.Threshold)).ToArray();
    }

    private sealed class LayerRun(AnimatorLayer desc, RuntimeAnimatorController controller)
    {
        private readonly StateRun[] mStates = desc.States.Select(s => new StateRun(s, controller)).ToArray();

        public AnimatorLayer Desc { get; } = desc;

        public StateRun? State;
        public float Time;
        public StateRun? Next;
        public float NextTime;
        public float Blend;
        public float BlendDuration;

        public TransitionRun[] AnyState { get; private set; } = [];

        /// <summary>
        /// Falls back to the first state, and is null for a layer without states, which StepLayer
        /// then skips.
        /// </summary>
        public StateRun? Default => mStates.FirstOrDefault(s => s.Desc.Name == Desc.DefaultState) ?? mStates.FirstOrDefault();

        public StateRun? Find(int hash) => Array.Find(mStates, s => s.Hash == hash);

        // Transitions to a state the layer lacks are dropped.
        public void Resolve()
        {
            foreach (StateRun s in mStates)
            {
                s.Out = Runs(s.Desc.Transitions);
            }
            AnyState = Runs(Desc.AnyStateTransitions);
        }

        /// <summary>
        /// Keeps the list order, which Choose uses as priority; with duplicate state names the
        /// first one is the target.
        /// </summary>
        private TransitionRun[] Runs(List<AnimatorTransition> transitions) =>
            transitions.Select(t => mStates.FirstOrDefault(s => s.Desc.Name == t.To) is StateRun to ? new TransitionRun(t, to) : null)
                .OfType<TransitionRun>().ToArray();
    }
}

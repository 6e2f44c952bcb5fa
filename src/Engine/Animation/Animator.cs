using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object: parameters by hashed name, layers
/// with weights, states and cross-fades, clip events and state callbacks delivered to listeners on the same
/// object. Evaluates once a frame with the world's scaled delta. Misuse (an unknown parameter or state, a
/// parameter of another type) is logged once per name and otherwise ignored.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly List<IAnimationEventListener> eventListeners = new();
    private readonly List<IAnimatorStateListener> stateListeners = new();
    private readonly Dictionary<Transform, (Vector3 Position, Quaternion Rotation, Vector3 Scale)> restPoses = new();
    private readonly HashSet<int> warned = new();
    private AnimatorController? controller;
    private AnimatorPlayback? playback;
    private Rig? rig;
    private bool needsBind;
    private bool listenersStale = true;
    private bool flushing;
    private bool wasDisabled;
    private float speed = 1f;

    public static int StringToHash(string name) => AnimatorHash.Of(name);

    /// <summary>
    /// The controller played. Swapping starts the new one at its default states; parameter values whose name
    /// and type match carry over, the others start at their defaults.
    /// </summary>
    public AnimatorController? RuntimeAnimatorController
    {
        get => controller;
        set
        {
            if (ReferenceEquals(value, controller))
            {
                return;
            }

            var old = playback;
            controller = value;
            warned.Clear();
            rig = null;
            playback = null;
            if (value is null)
            {
                return;
            }

            playback = new AnimatorPlayback(CompiledController.Compile(value)) { Speed = speed };
            if (old is not null)
            {
                CarryParameters(old, playback);
            }

            needsBind = true;
        }
    }

    /// <summary>Multiplies the speed of every state and fade; 0 holds the pose, negative plays backwards.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            speed = float.IsFinite(value) ? value : 1f;
            if (playback is not null)
            {
                playback.Speed = speed;
            }
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.LateUpdate;

    /// <summary>The bones bound by the last evaluation; null before it.</summary>
    public Rig? Rig => rig;

    public int LayerCount => playback?.Layers.Length ?? 0;

    public int ParameterCount => playback?.Controller.Parameters.Length ?? 0;

    public AnimatorParameter GetParameter(int index) => playback!.Controller.Parameters[index];

    public bool HasParameter(int id) => playback is not null && playback.Controller.FindParameter(id) >= 0;

    public string GetLayerName(int layer) => ValidLayer(layer) ? playback!.Layers[layer].Layer.Name : string.Empty;

    public int GetLayerIndex(string name)
    {
        if (playback is not null)
        {
            for (int i = 0; i < playback.Layers.Length; i++)
            {
                if (playback.Layers[i].Layer.Name == name)
                {
                    return i;
                }
            }
        }


        return -1;
    }

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? (layer == 0 ? 1f : playback!.Layers[layer].Weight) : 0f;

    /// <summary>Weight of a layer over the ones below, clamped to [0, 1]; the first layer always weighs 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (ValidLayer(layer))
        {
            playback!.Layers[layer].Weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
        }
        else if (warned.Add(LayerWarningKey(layer)))
        {
            Warn($"has no layer {layer}");
        }
    }

    public void SetFloat(string name, float value) => Set(StringToHash(name), name, AnimatorParameterType.Float, value);

    public void SetFloat(int id, float value) => Set(id, null, AnimatorParameterType.Float, value);

    public void SetInteger(string name, int value) => Set(StringToHash(name), name, AnimatorParameterType.Int, value);

    public void SetInteger(int id, int value) => Set(id, null, AnimatorParameterType.Int, value);

    public void SetBool(string name, bool value) => Set(StringToHash(name), name, AnimatorParameterType.Bool, value ? 1 : 0);

    public void SetBool(int id, bool value) => Set(id, null, AnimatorParameterType.Bool, value ? 1 : 0);

    /// <summary>Sets a trigger; it stays set until a transition testing it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), name, AnimatorParameterType.Trigger, 1);

    public void SetTrigger(int id) => Set(id, null, AnimatorParameterType.Trigger, 1);

    public void ResetTrigger(string name) => Set(StringToHash(name), name, AnimatorParameterType.Trigger, 0);

    public void ResetTrigger(int id) => Set(id, null, AnimatorParameterType.Trigger, 0);

    public float GetFloat(string name) => (float)Get(StringToHash(name), name, AnimatorParameterType.Float);

    public float GetFloat(int id) => (float)Get(id, null, AnimatorParameterType.Float);

    public int GetInteger(string name) => (int)Get(StringToHash(name), name, AnimatorParameterType.Int);

    public int GetInteger(int id) => (int)Get(id, null, AnimatorParameterType.Int);

    public bool GetBool(string name) => Get(StringToHash(name), name, AnimatorParameterType.Bool) != 0;

    public bool GetBool(int id) => Get(id, null, AnimatorParameterType.Bool) != 0;

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool GetTrigger(int id) => Get(id, null, AnimatorParameterType.Trigger) != 0;

    public bool GetTrigger(string name) => Get(StringToHash(name), name, AnimatorParameterType.Trigger) != 0;

    /// <summary>Cuts to a state now. Layer -1 means the first layer holding a state of that name.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f)
    {
        if (FindState(stateNameHash, null, layer, out int l, out int s))
        {
            playback!.Layers[l].Play(s, normalizedTime);
            Flush();
        }
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (FindState(StringToHash(stateName), stateName, layer, out int l, out int s))
        {
            playback!.Layers[l].Play(s, normalizedTime);
            Flush();
        }
    }

    /// <summary>Fades to a state over <paramref name="fixedDuration"/> seconds of animator time.</summary>
    public void CrossFade(int stateNameHash, float fixedDuration, int layer = -1, float normalizedOffset = 0f)
    {
        if (FindState(stateNameHash, null, layer, out int l, out int s))
        {
            playback!.Layers[l].CrossFade(s, float.IsFinite(fixedDuration) ? fixedDuration : 0f, normalizedOffset);
            Flush();
        }
    }

    public void CrossFade(string stateName, float fixedDuration, int layer = -1, float normalizedOffset = 0f)
    {
        if (FindState(StringToHash(stateName), stateName, layer, out int l, out int s))
        {
            playback!.Layers[l].CrossFade(s, float.IsFinite(fixedDuration) ? fixedDuration : 0f, normalizedOffset);
            Flush();
        }
    }

    /// <summary>During a fade, the state fading out.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer) => ValidLayer(layer) ? playback!.Layers[layer].CurrentInfo : default;

    /// <summary>During a fade, the state fading in; otherwise invalid.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer) => ValidLayer(layer) ? playback!.Layers[layer].NextInfo : default;

    public bool IsInTransition(int layer) => ValidLayer(layer) && playback!.Layers[layer].IsInTransition;

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layer) => ValidLayer(layer) ? playback!.Layers[layer].TransitionInfo : default;

    /// <summary>Advances by <paramref name="deltaSeconds"/>, writes the pose to the bones, then delivers what happened.</summary>
    public void Evaluate(float deltaSeconds)
    {
        if (playback is null)
        {
            return;
        }

        if (needsBind)
        {
            Bind();
        }

        playback.Advance(deltaSeconds);
        playback.Sample();
        rig!.Apply(playback.Output);
        Flush();
    }

    /// <summary>Writes the bones' original values to every channel the controller animates (after a ragdoll, say).</summary>
    public void ApplyRestPose()
    {
        if (playback is null)
        {
            return;
        }

        if (needsBind)
        {
            Bind();
        }

        playback.SampleRest();
        rig!.Apply(playback.Output);
    }

    /// <summary>Looks the bones up again on the next evaluation (after the hierarchy below changed).</summary>
    public void Rebind() => needsBind = playback is not null;

    /// <summary>Gathers the listeners on this object again on the next delivery (after adding one).</summary>
    public void RefreshListeners() => listenersStale = true;

    protected override void OnEnable()
    {
        // Coming back from being switched off (a revive) starts the machines afresh and drops stale triggers.
        if (wasDisabled && playback is not null)
        {
            playback.RestartLayers();
            playback.ClearTriggers();
        }

        listenersStale = true;
    }

    protected override void OnDisable() => wasDisabled = true;

    protected override void Update()
    {
        if (UpdateMode == AnimatorUpdateMode.Update)
        {
            Evaluate(Time.DeltaTime);
        }
    }

    protected override void LateUpdate()
    {
        if (UpdateMode == AnimatorUpdateMode.LateUpdate)
        {
            Evaluate(Time.DeltaTime);
        }
    }

    private static void CarryParameters(AnimatorPlayback from, AnimatorPlayback to)
    {
        var p = to.Controller.Parameters;
        for (int i = 0; i < p.Length; i++)
        {
            if (p[i].Type == AnimatorParameterType.Trigger)
            {
                continue;
            }

            int j = from.Controller.FindParameter(p[i].Hash);
            if (j >= 0 && from.Controller.Parameters[j].Type == p[i].Type)
            {
                to.Values[i] = from.Values[j];
            }
        }
    }

    private void Bind()
    {
        rig = Rig.Bind(Transform, playback!.Controller.BonePaths);
        rig.CaptureRest(playback.Rest, restPoses);
        needsBind = false;
    }

    private void Flush()
    {
        if (playback is null || flushing)
        {
            // A listener that plays a state adds to the queue being delivered; the outer loop reaches it.
            return;
        }

        var queue = playback.Callbacks;
        if (queue.Count == 0)
        {
            return;
        }

        if (listenersStale)
        {
            eventListeners.Clear();
            stateListeners.Clear();
            GameObject.GetComponents(eventListeners);
            GameObject.GetComponents(stateListeners);
            listenersStale = false;
        }

        flushing = true;
        try
        {
            for (int i = 0; i < queue.Count; i++)
            {
                ref readonly var c = ref queue[i];
                if (c.Kind == AnimatorCallbackKind.Event)
                {
                    for (int k = 0; k < eventListeners.Count; k++)
                    {
                        if (Hears(eventListeners[k]))
                        {
                            eventListeners[k].OnAnimationEvent(c.Event);
                        }
                    }

                    continue;
                }

                for (int k = 0; k < stateListeners.Count; k++)
                {
                    var l = stateListeners[k];
                    if (!Hears(l))
                    {
                        continue;
                    }

                    switch (c.Kind)
                    {
                        case AnimatorCallbackKind.StateEnter:
                            l.OnStateEnter(c.State, c.State.Length);
                            break;
                        case AnimatorCallbackKind.StateExit:
                            l.OnStateExit(c.State);
                            break;
                        default:
                            l.OnStateMachineExit(c.Layer);
                            break;
                    }
                }
            }
        }
        finally
        {
            flushing = false;
            queue.Clear();
        }
    }

    private static bool Hears(object listener) => listener switch
    {
        Behaviour b => b.IsActiveAndEnabled,
        Component c => !c.IsDestroyed,
        _ => true,
    };

    private bool ValidLayer(int layer) => playback is not null && (uint)layer < (uint)playback.Layers.Length;

    private bool FindState(int hash, string? name, int layer, out int foundLayer, out int state)
    {
        foundLayer = -1;
        state = -1;
        if (playback is null)
        {
            if (warned.Add(hash))
            {
                Warn($"has no controller; cannot play state {Describe(hash, name)}");
            }

            return false;
        }

        var layers = playback.Layers;
        for (int l = layer < 0 ? 0 : layer; l < layers.Length && (layer < 0 || l == layer); l++)
        {
            int s = layers[l].Layer.FindState(hash);
            if (s >= 0)
            {
                foundLayer = l;
                state = s;
                return true;
            }
        }

        if (warned.Add(hash))
        {
            Warn($"has no state {Describe(hash, name)}{(layer >= 0 ? $" in layer {layer}" : string.Empty)} in controller '{controller!.Name}'");
        }

        return false;
    }

    private int Resolve(int id, string? name, AnimatorParameterType type)
    {
        if (playback is null)
        {
            if (warned.Add(id))
            {
                Warn($"has no controller; parameter {Describe(id, name)} ignored");
            }

            return -1;
        }

        int i = playback.Controller.FindParameter(id);
        if (i < 0)
        {
            if (warned.Add(id))
            {
                Warn($"has no parameter {Describe(id, name)} in controller '{controller!.Name}'");
            }

            return -1;
        }

        var actual = playback.Controller.Parameters[i].Type;
        if (actual != type)
        {
            if (warned.Add(id))
            {
                Warn($"parameter '{playback.Controller.Parameters[i].Name}' is a {actual}, not a {type}; ignored");
            }

            return -1;
        }


        return i;
    }

    private void Set(int id, string? name, AnimatorParameterType type, double value)
    {
        int i = Resolve(id, name, type);
        if (i >= 0)
        {
            playback!.Values[i] = float.IsFinite((float)value) ? value : 0.0;
        }
    }

    private double Get(int id, string? name, AnimatorParameterType type)
    {
        int i = Resolve(id, name, type);
        return i >= 0 ? playback!.Values[i] : 0.0;
    }

    // Layer mistakes share the warned set with names; a mixed constant keeps them apart from name hashes in practice.
    private static int LayerWarningKey(int layer) => unchecked((layer * -1640531535) ^ 0x4C41594E);

    private static string Describe(int hash, string? name) => name is null ? $"with id {hash}" : $"'{name}'";

    // Callers test the warned set before building the message, so a repeated mistake costs no allocation.
    private void Warn(string what) => Log.Warning($"Animator on '{GameObject.Name}' {what}.");
}

/*
 * Compiles an AnimatorController into index-based arrays, so that playing a layer needs no lookups
 * by name. Compile makes two passes over the layers: the first numbers the states and collects
 * bone paths, the second resolves masks and transitions, which need those results.
 * CompileTransitions drops a transition it cannot honour and logs why, using Resolve to find
 * parameters and Fits to check their types. The private constructor then derives the per-bone
 * channel flags and the parameter hashes from the finished arrays.
 */
using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// A controller turned into arrays for play: parameter and state names resolved to indices, every bone path of
/// every clip gathered into one rig list. Faults in the definition are logged here, once per animator that
/// takes the controller, and the faulty piece is left out.
/// </summary>
internal sealed class CompiledController
{
    /// <summary>
    /// Expects every track bone to be a valid index into bonePaths, which Compile ensures by adding
    /// each path it meets.
    /// </summary>
    private CompiledController(AnimatorController source, AnimatorParameter[] parameters, string[] bonePaths, CompiledLayer[] layers)
    {
        Source = source;
        AnimatedChannels = new byte[bonePaths.Length];
        foreach (var layer in layers)
        {
            foreach (var state in layer.States)
            {
                for (int t = 0; t < state.Tracks.Length; t++)
                {
                    var track = state.Tracks[t];
                    // Flags add up over all states and layers: if one clip moves a bone and
                    // another rotates it, the bone ends with both PositionFlag and RotationFlag.
                    // Layer masks play no part in this.
                    AnimatedChannels[state.TrackBones[t]] |= (byte)((track.Position is null ? 0 : Pose.PositionFlag)
                        | (track.Rotation is null ? 0 : Pose.RotationFlag) | (track.Scale is null ? 0 : Pose.ScaleFlag));
                }
            }
        }

        Parameters = parameters;
        BonePaths = bonePaths;
        Layers = layers;
        ParameterHashes = new int[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            ParameterHashes[i] = parameters[i].Hash;
        }
    }

    public AnimatorController Source { get; }

    public AnimatorParameter[] Parameters { get; }

    /// <summary>
    /// Runs parallel to Parameters, so an index found here is also the parameter's index there.
    /// </summary>
    public int[] ParameterHashes { get; }

    public string[] BonePaths { get; }

    /// <summary>Per bone, the channels some clip of the controller animates.</summary>
    public byte[] AnimatedChannels { get; }

    public CompiledLayer[] Layers { get; }

    /// <summary>
    /// Gives the first index whose hash matches, or -1 when none does.
    /// </summary>
    public int FindParameter(int hash)
    {
        var h = ParameterHashes;
        for (int i = 0; i < h.Length; i++)
        {
            if (h[i] == hash)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Indices given out here are the ones playback uses later, so the order of parameters, states
    /// and bone paths must not change afterwards.
    /// </summary>
    public static CompiledController Compile(AnimatorController controller)
    {
        var parameters = new AnimatorParameter[controller.Parameters.Count];
        for (int i = 0; i < parameters.Length; i++)
        {
            parameters[i] = controller.Parameters[i];
        }

        var paths = new List<string>();
        // Shared by all layers, so a path used by several clips has one bone index. Tracks "Hips",
        // "Hips/Spine" and then "Hips/Spine", "Head" in a second clip give bones 0, 1 and 1, 2.
        var pathIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var layers = new CompiledLayer[controller.Layers.Count];
        var stateMaps = new Dictionary<AnimatorState, int>[layers.Length];

        for (int li = 0; li < layers.Length; li++)
        {
            var layer = controller.Layers[li];
            // Compares states by reference, so two states with the same name stay distinct and a
            // state of another layer is not found.
            var map = new Dictionary<AnimatorState, int>(ReferenceEqualityComparer.Instance);
            var states = new CompiledState[layer.States.Count];
            for (int si = 0; si < states.Length; si++)
            {
                var s = layer.States[si];
                map[s] = si;
                var tracks = s.Clip?.TrackArray ?? Array.Empty<BoneTrack>();
                var bones = new int[tracks.Length];
                for (int ti = 0; ti < tracks.Length; ti++)
                {
                    if (!pathIndex.TryGetValue(tracks[ti].Path, out int b))
                    {
                        b = paths.Count;
                        paths.Add(tracks[ti].Path);
                        pathIndex.Add(tracks[ti].Path, b);
                    }

                    bones[ti] = b;
                }

                // -1 means no speed parameter. An undeclared or non-float one also ends as -1, and
                // the state then plays at its own speed.
                int speedParam = -1;
                if (!string.IsNullOrEmpty(s.SpeedParameter))
                {
                    speedParam = Resolve(controller, parameters, s.SpeedParameter, $"state '{s.Name}' speed");
                    if (speedParam >= 0 && parameters[speedParam].Type != AnimatorParameterType.Float)
                    {
                        Log.Warning($"Animator controller '{controller.Name}': speed parameter '{s.SpeedParameter}' of state '{s.Name}' is not a float; ignored.");
                        speedParam = -1;
                    }
                }

                states[si] = new CompiledState(s, si, bones, speedParam);
            }

            stateMaps[li] = map;
            // Falls back to the first state when the default is missing or belongs to another
            // layer, and to -1 when the layer has no states.
            int defaultState = layer.DefaultState is { } d && map.TryGetValue(d, out int di) ? di : states.Length > 0 ? 0 : -1;
            // The first layer starts at full weight whatever its DefaultWeight says.
            layers[li] = new CompiledLayer(layer.Name, li == 0 ? 1f : layer.DefaultWeight, states, defaultState);
        }

        // Masks need the full bone list, so they are resolved after every clip has been seen.
        var bonePaths = paths.ToArray();
        for (int li = 0; li < layers.Length; li++)
        {
            var layer = controller.Layers[li];
            var full = layers[li];
            if (layer.Mask is { } mask)
            {
                var allowed = new bool[bonePaths.Length];
                for (int b = 0; b < bonePaths.Length; b++)
                {
                    allowed[b] = mask.Includes(bonePaths[b]);
                }

                full.BoneAllowed = allowed;
            }

            for (int si = 0; si < full.States.Length; si++)
            {
                var s = layer.States[si];
                // Runs after the layer's map is complete, because a transition may lead to a state
                // that comes later in the list.
                full.States[si].Transitions = CompileTransitions(controller, parameters, layer, stateMaps[li], s.Transitions, s.Name, false, full.DefaultState);
            }

            full.AnyState = CompileTransitions(controller, parameters, layer, stateMaps[li], layer.AnyStateTransitions, "Any State", true, full.DefaultState);
        }

        return new CompiledController(controller, parameters, bonePaths, layers);
    }

    /// <summary>
    /// Keeps the source order, which is also the priority: playback takes the first transition
    /// whose tests pass.
    /// </summary>
    private static CompiledTransition[] CompileTransitions(
        AnimatorController controller,
        AnimatorParameter[] parameters,
        AnimatorLayer layer,
        Dictionary<AnimatorState, int> map,
        IReadOnlyList<AnimatorTransition> source,
        string from,
        bool anyState,
        int defaultState)
    {
        var list = new List<CompiledTransition>(source.Count);
        foreach (var t in source)
        {
            string where = $"transition from '{from}' to '{(t.IsExit ? "Exit" : t.Destination?.Name)}' in layer '{layer.Name}'";
            int dest;
            if (t.IsExit)
            {
                // An exit leads to the default state, so it needs one; an exit from any state is
                // refused even when there is one.
                if (anyState || defaultState < 0)
                {
                    Log.Warning($"Animator controller '{controller.Name}': {where} cannot leave the state machine; ignored.");
                    continue;
                }

                dest = defaultState;
            }
            else if (t.Destination is null || !map.TryGetValue(t.Destination, out dest))
            {
                Log.Warning($"Animator controller '{controller.Name}': {where} leads to a state of another layer; ignored.");
                continue;
            }

            // With nothing to wait for, such a transition would be taken at the first evaluation.
            if (t.Conditions.Count == 0 && !t.HasExitTime)
            {
                Log.Warning($"Animator controller '{controller.Name}': {where} has neither conditions nor an exit time; ignored.");
                continue;
            }

            if (t.HasExitTime && (!float.IsFinite(t.ExitTime) || t.ExitTime < 0f))
            {
                Log.Warning($"Animator controller '{controller.Name}': {where} has exit time {t.ExitTime}; ignored.");
                continue;
            }

            var conds = new CompiledCondition[t.Conditions.Count];
            // One bad condition drops the whole transition. Leaving out just that condition would
            // let the transition fire in cases its definition excludes.
            bool ok = true;
            for (int i = 0; i < conds.Length && ok; i++)
            {
                var c = t.Conditions[i];
                int p = Resolve(controller, parameters, c.Parameter, where);
                if (p < 0 || !Fits(parameters[p].Type, c.Mode))
                {
                    if (p >= 0)
                    {
                        Log.Warning($"Animator controller '{controller.Name}': {where} tests {parameters[p].Type} '{c.Parameter}' with {c.Mode}; ignored.");
                    }

                    ok = false;
                    break;
                }

                // The trigger flag is stored here so that taking the transition can reset the
                // parameter without looking up its type.
                conds[i] = new CompiledCondition(p, c.Mode, c.Threshold, parameters[p].Type == AnimatorParameterType.Trigger);
            }

            if (ok)
            {
                list.Add(new CompiledTransition(dest, t.IsExit, t, conds));
            }
        }

        return list.ToArray();
    }

    /// <summary>
    /// Triggers can be tested for being set, bools for either value, and the remaining types by
    /// comparison: an Int with If is refused, a Float with Greater passes.
    /// </summary>
    private static bool Fits(AnimatorParameterType type, AnimatorConditionMode mode) => type switch
    {
        AnimatorParameterType.Trigger => mode == AnimatorConditionMode.If,
        AnimatorParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
        _ => mode is not (AnimatorConditionMode.If or AnimatorConditionMode.IfNot),
    };

    /// <summary>
    /// Matches by hash, so the first declared parameter with that hash wins. A miss is logged here,
    /// so callers need not log it again.
    /// </summary>
    private static int Resolve(AnimatorController controller, AnimatorParameter[] parameters, string name, string where)
    {
        int hash = AnimatorHash.Of(name);
        for (int i = 0; i < parameters.Length; i++)
        {
            if (parameters[i].Hash == hash)
            {
                return i;
            }
        }

        Log.Warning($"Animator controller '{controller.Name}': {where} names parameter '{name}', which is not declared; ignored.");
        return -1;
    }
}

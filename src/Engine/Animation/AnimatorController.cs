/*
 * Collects the parameters and layers that CompiledController.Compile reads when an Animator is
 * given this controller. The typed parameter methods go through one private Add, which looks up
 * the name's hash before appending, so hashes stay unique in the list. Layers are appended in call
 * order, and states are then added through the returned AnimatorLayer.
 */
using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// The definition an animator plays: parameters and layers of states. Shared by every animator using it; an
/// animator reads it when it is assigned, so finish building before handing it out.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorLayer> layers = new();

    public AnimatorController(string name = "Controller")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorLayer> Layers => layers;

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => Add(name, AnimatorParameterType.Float, defaultValue);

    /// <summary>
    /// The default is held as a float, exact for whole numbers up to 16,777,216.
    /// </summary>
    public AnimatorParameter AddInt(string name, int defaultValue = 0) => Add(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorParameter AddBool(string name, bool defaultValue = false) => Add(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorParameter AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>
    /// Call order sets the layer's index; playback gives index 0 full weight whatever is passed
    /// here.
    /// </summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f, BoneMask? mask = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var l = new AnimatorLayer(name, weight, mask);
        layers.Add(l);
        return l;
    }

    public AnimatorParameter? FindParameter(int hash)
    {
        foreach (var p in parameters)
        {
            if (p.Hash == hash)
            {
                return p;
            }
        }

        return null;
    }

    private AnimatorParameter Add(string name, AnimatorParameterType type, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Matches by hash, since Animator also resolves parameters by hash alone.
        var existing = FindParameter(AnimatorHash.Of(name));
        if (existing is not null)
        {
            Log.Warning($"Animator controller '{Name}': parameter '{name}' is declared twice; the first declaration stands.");
            // Type and default stay as first declared: AddFloat("Speed") then AddInt("Speed")
            // returns the Float parameter.
            return existing;
        }

        var p = new AnimatorParameter(name, type, value);
        parameters.Add(p);
        return p;
    }
}

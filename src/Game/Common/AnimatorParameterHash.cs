using Engine.Animation;

namespace Game.Common;

/// <summary>
/// The one place that turns an animator parameter name into its id. It is the engine animator's own hash
/// (32-bit FNV-1a over the name), so ids cached here address the same parameters as names given to the animator.
/// </summary>
public static class AnimatorParameterHash
{
    public static int Compute(string name) => AnimatorHash.Of(name);
}

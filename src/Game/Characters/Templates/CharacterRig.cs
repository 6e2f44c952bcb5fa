namespace Game.Characters.Templates;

/// <summary>
/// Bone names and paths of every character body, relative to the model object. Animation clips and the
/// ragdoll address bones by these paths, so they are the contract between body and motion.
/// </summary>
public static class CharacterRig
{
    public const string Model = "Model";
    public const string Hips = "Hips";
    public const string Spine = "Hips/Spine";
    public const string Head = "Hips/Spine/Head";
    public const string LeftArm = "Hips/Spine/LeftArm";
    public const string RightArm = "Hips/Spine/RightArm";
    public const string LeftLeg = "Hips/LeftLeg";
    public const string RightLeg = "Hips/RightLeg";
    public const string WeaponMount = "Hips/Spine/RightArm/WeaponMount";
    public const string HeadMount = "Hips/Spine/Head/HeadMount";

    /// <summary>Height of the hips above the feet.</summary>
    public const float HipsHeight = 0.9f;

    /// <summary>The bones clips animate, parents before children.</summary>
    public static readonly IReadOnlyList<string> Bones = new[] { Hips, Spine, Head, LeftArm, RightArm, LeftLeg, RightLeg };
}

namespace Game.Characters.Animation;

/// <summary>
/// Bone paths of the shared character rig, below the animated model. Every clip and the ragdoll address bones
/// through these, so a template that names its bones differently shows up as one binding warning per path.
/// Limbs hang along -Y from their joint, so a positive pitch (rotation about +X) swings them forward; the spine
/// and head stand along +Y, so they lean forward with a negative pitch.
/// </summary>
public static class CharacterRig
{
    public const string Hips = "Hips";
    public const string Spine = "Hips/Spine";
    public const string Head = "Hips/Spine/Head";
    public const string LeftArm = "Hips/Spine/LeftArm";
    public const string RightArm = "Hips/Spine/RightArm";
    public const string LeftLeg = "Hips/LeftLeg";
    public const string RightLeg = "Hips/RightLeg";
    public const string WeaponMount = "Hips/Spine/RightArm/WeaponMount";
    public const string HeadMount = "Hips/Spine/Head/HeadMount";

    /// <summary>The bones above the hips; masks the attack layer that plays over running legs.</summary>
    public const string UpperBody = Spine;
}

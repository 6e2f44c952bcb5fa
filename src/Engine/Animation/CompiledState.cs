namespace Engine.Animation;

/// <summary>A state ready to play: its clip's tracks mapped to bone indices of the controller's rig.</summary>
internal sealed class CompiledState
{
    private static readonly BoneTrack[] NoTracks = Array.Empty<BoneTrack>();
    private static readonly AnimationEvent[] NoEvents = Array.Empty<AnimationEvent>();

    public CompiledState(AnimatorState source, int index, int[] trackBones, int speedParameter)
    {
        Source = source;
        Index = index;
        Name = source.Name;
        NameHash = source.NameHash;
        TagHash = AnimatorHash.Of(source.Tag);
        Clip = source.Clip;
        Tracks = Clip?.TrackArray ?? NoTracks;
        Events = Clip?.EventArray ?? NoEvents;
        TrackBones = trackBones;
        Speed = float.IsFinite(source.Speed) ? source.Speed : 1f;
        SpeedParameter = speedParameter;
        Loop = source.Loop ?? Clip?.Loop ?? true;
        ClipLength = Clip?.Length ?? AnimationClip.DefaultLength;
    }

    public AnimatorState Source { get; }

    public int Index { get; }

    public string Name { get; }

    public int NameHash { get; }

    public int TagHash { get; }

    public AnimationClip? Clip { get; }

    public BoneTrack[] Tracks { get; }

    public AnimationEvent[] Events { get; }

    /// <summary>Bone index per track; -1 when the track's bone is outside this rig.</summary>
    public int[] TrackBones { get; }

    public float Speed { get; }

    /// <summary>Index of the float parameter multiplying the speed, or -1.</summary>
    public int SpeedParameter { get; }

    public bool Loop { get; }

    public float ClipLength { get; }

    public CompiledTransition[] Transitions { get; set; } = Array.Empty<CompiledTransition>();
}

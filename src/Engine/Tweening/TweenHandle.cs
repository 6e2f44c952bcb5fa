namespace Engine.Tweening;

/// <summary>
/// A safe reference to a tween that may have been killed and recycled since: once the tween it was made
/// from is gone, every control is a no-op instead of steering whichever animation reuses the object.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? tween;
    private readonly int version;

    public TweenHandle(Tween? tween)
    {
        this.tween = tween;
        version = tween?.version ?? 0;
    }

    public bool IsActive => tween != null && tween.version == version && tween.IsActive;

    public bool IsPlaying => IsActive && tween!.IsPlaying;

    /// <summary>The tween while it is still the one this handle was made from; otherwise null.</summary>
    public Tween? Tween => IsActive ? tween : null;

    public static implicit operator TweenHandle(Tween? tween) => new(tween);

    public static TweenHandle FromTween(Tween? tween) => new(tween);

    public void Kill(bool complete = false) => Tween?.Kill(complete);

    public void Complete() => Tween?.Complete();

    public void Pause() => Tween?.Pause();

    public void Play() => Tween?.Play();

    public void Restart(bool includeDelay = true) => Tween?.Restart(includeDelay);

    public bool Equals(TweenHandle other) => ReferenceEquals(tween, other.tween) && version == other.version;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(tween, version);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}

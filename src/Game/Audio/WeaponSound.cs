using Engine.Audio;

namespace Game.Audio;

/// <summary>A role's attack: the swing plays as the attack starts, the hit when it lands.</summary>
public sealed record WeaponSound(AudioClip Swing, AudioClip Hit);

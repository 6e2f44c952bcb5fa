namespace Engine.Audio;

/// <summary>
/// The last stage before the device: music ducks under loud effects (a side-chain keyed by the effects bus),
/// then a soft limiter holds the sum under <see cref="Ceiling"/>, with a gentle saturating knee as the safety
/// net so no sample ever reaches full scale however many sounds stack.
/// </summary>
public sealed class MasterBus
{
    /// <summary>The limiter's target peak; the knee above it never lets a sample past <see cref="HardCeiling"/>.</summary>
    public const float Ceiling = 0.84f;

    public const float HardCeiling = 0.97f;

    /// <summary>Effects louder than this push the music down; footsteps and distant sounds stay under it.</summary>
    public const float DuckThreshold = 0.45f;

    /// <summary>The deepest duck, about -8 dB: the music stays heard under the loudest cue.</summary>
    public const float DuckFloor = 0.4f;

    private readonly float envAttack;
    private readonly float envRelease;
    private readonly float duckAttack;
    private readonly float duckRelease;
    private readonly float limitAttack;
    private readonly float limitRelease;
    private float envelope;
    private float duck = 1f;
    private float limit = 1f;

    public MasterBus(int sampleRate)
    {
        float rate = Math.Max(1, sampleRate);
        envAttack = Coefficient(0.002f, rate);
        envRelease = Coefficient(0.25f, rate);
        duckAttack = Coefficient(0.03f, rate);
        duckRelease = Coefficient(0.4f, rate);
        limitAttack = Coefficient(0.0008f, rate);
        limitRelease = Coefficient(0.15f, rate);
    }

    /// <summary>The gain on the music now (1 when nothing loud plays).</summary>
    public float DuckGain => duck;

    /// <summary>The limiter's gain now (1 when the sum is under the ceiling).</summary>
    public float LimiterGain => limit;

    /// <summary>Mixes one stereo frame of the effects and music buses into the output frame.</summary>
    public void Process(float soundL, float soundR, float musicL, float musicR, out float left, out float right)
    {
        float key = Math.Max(Math.Abs(soundL), Math.Abs(soundR));
        envelope += (key - envelope) * (key > envelope ? envAttack : envRelease);
        if (envelope < 1e-9f)
        {
            // A long silence would otherwise decay into denormals, which cost the audio thread dearly.
            envelope = 0f;
        }

        float wantDuck = envelope > DuckThreshold ? Math.Max(DuckFloor, MathF.Pow(DuckThreshold / envelope, 0.8f)) : 1f;
        duck += (wantDuck - duck) * (wantDuck < duck ? duckAttack : duckRelease);

        float l = soundL + musicL * duck;
        float r = soundR + musicR * duck;
        float peak = Math.Max(Math.Abs(l), Math.Abs(r));
        float wantLimit = peak > Ceiling ? Ceiling / peak : 1f;
        limit += (wantLimit - limit) * (wantLimit < limit ? limitAttack : limitRelease);
        left = Knee(l * limit);
        right = Knee(r * limit);
    }

    /// <summary>Straight up to the ceiling, then a tanh curve that approaches <see cref="HardCeiling"/> and never passes it.</summary>
    internal static float Knee(float x)
    {
        if (!float.IsFinite(x))
        {
            return 0f;
        }

        float a = Math.Abs(x);
        if (a <= Ceiling)
        {
            return x;
        }

        const float room = HardCeiling - Ceiling;
        float y = Ceiling + room * MathF.Tanh((a - Ceiling) / room);
        return x < 0f ? -y : y;
    }

    /// <summary>One-pole coefficient reaching about 63 % of a step in <paramref name="seconds"/>.</summary>
    private static float Coefficient(float seconds, float rate) => 1f - MathF.Exp(-1f / (seconds * rate));
}

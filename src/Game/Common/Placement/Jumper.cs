/*
 * Recomputes the local height each frame from the time since the object was last enabled, leaving
 * X and Z as they are.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Game.Common.Placement;

/// <summary>Bounces the object up and down for ever; its shadow, when it has one, shrinks while the object is high.</summary>
public sealed class Jumper : Behaviour
{
    private float elapsed;

    public Transform? Shadow { get; set; }

    public float JumpHeight { get; set; } = 2f;

    public float JumpTime { get; set; } = 1f;

    protected override void OnEnable() => elapsed = 0f;

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        float cycle = elapsed % (JumpTime * 2f);
        bool rising = cycle < JumpTime;
        float t = rising ? cycle / JumpTime : (cycle - JumpTime) / JumpTime;
        // Slows towards the top, then gathers speed on the way down. With the defaults, 1.5 s in
        // gives t = 0.5 falling, up = 1 - 0.125 = 0.875 and a height of 0.5 + 1.5 * 0.875 =
        // 1.8125.
        float up = rising ? Easing.Evaluate(Ease.OutCubic, t) : 1f - Easing.Evaluate(Ease.InCubic, t);
        Vector3 p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, 0.5f + ((JumpHeight - 0.5f) * up), p.Z);
        if (Shadow is not null)
        {
            float s = 1f - (0.7f * up);
            Shadow.LocalScale = new Vector3(s, 1f, s);
        }
    }
}

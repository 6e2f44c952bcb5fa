using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Tweening;

namespace Bench;

/// <summary>
/// 1,000 running tweens updated per frame (moves, scales, turns and small sequences on transforms, all
/// looping so the set stays steady), and a burst of tweens started and run out on warm pools.
/// The goal is 0 bytes allocated in both; the frame time is the tweening budget per frame.
/// </summary>
[MemoryDiagnoser]
public class TweenBench
{
    private TweenRunner runner = null!;
    private TweenRunner burstRunner = null!;
    private Transform[] burstTargets = null!;

    [Params(1000)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        runner = world.Tweens();
        int made = 0;
        for (int i = 0; made < Tweens; i++)
        {
            var t = world.CreateObject("t" + i).Transform;
            switch (i % 4)
            {
                case 0:
                    t.LocalMoveTo(new Vector3(i, 1, 0), 1f + (i % 7 * 0.1f)).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
                    made++;
                    break;
                case 1:
                    t.ScaleTo(2f, 0.8f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Restart);
                    made++;
                    break;
                case 2:
                    t.RotateTo(new Vector3(0, 180, 0), 1.3f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Yoyo);
                    made++;
                    break;
                default:
                    // A sequence counts as the two tweens inside it.
                    runner.Sequence()
                        .Append(t.LocalMoveYTo(2f, 0.5f).SetEase(Ease.OutCubic))
                        .Append(t.LocalMoveYTo(0.5f, 0.5f).SetEase(Ease.InCubic))
                        .SetLoops(-1);
                    made += 2;
                    break;
            }
        }

        for (int i = 0; i < 10; i++)
        {
            runner.Update(1f / 60f, 1f / 60f);
        }

        var burstWorld = new World();
        burstRunner = burstWorld.Tweens();
        burstTargets = new Transform[100];
        for (int i = 0; i < burstTargets.Length; i++)
        {
            burstTargets[i] = burstWorld.CreateObject("b" + i).Transform;
        }

        Burst();
    }

    /// <summary>One frame of the tween system over the running set.</summary>
    [Benchmark]
    public void UpdateRunning() => runner.Update(1f / 60f, 1f / 60f);

    /// <summary>100 shortcut tweens and 100 punches started and played to the end (3 frames), pools warm.</summary>
    [Benchmark]
    public void StartAndFinishBurst() => Burst();

    private void Burst()
    {
        for (int i = 0; i < burstTargets.Length; i++)
        {
            burstTargets[i].MoveTo(new Vector3(i, 0, 0), 0.04f).SetEase(Ease.OutQuint);
            burstTargets[i].PunchScale(new Vector3(0.2f), 0.04f, 5, 1f);
        }

        for (int f = 0; f < 3; f++)
        {
            burstRunner.Update(1f / 60f, 1f / 60f);
        }
    }
}

/*
 * Checks how sequences place, play, loop, rewind and kill the tweens inside them. Each test builds
 * its own `TweenRunner`, composes steps on it, then calls `Update` by hand in quarter-second steps
 * and compares the recorded values or callback log with an exact timeline. Tweens write into small
 * `Cell` objects through closures, so several steps can share one value. Steps must be added
 * before the first update, as the misuse test shows.
 */
using Engine.Diagnostics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    private const float Dt = 0.25f; // exact in binary, so event times compare exactly

    /// <summary>
    /// A reference type, so the getter, the setter and the test all see the same value.
    /// </summary>
    private sealed class Cell
    {
        public float Value;
    }

    /// <summary>
    /// Linear easing keeps each quarter-second sample easy to work out: 0 to 10 over one second
    /// gives 2.5, 5, 7.5, 10.
    /// </summary>
    private static FloatTween To(TweenRunner runner, Cell cell, float end, float duration) =>
        runner.To(() => cell.Value, v => cell.Value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void AppendJoinInsertCallbacksAndIntervalsLandAtTheirTimes()
    {
        var runner = new TweenRunner();
        var log = new List<string>();
        float now = 0f;
        // Stamps each event with the test's own clock, read when the callback fires rather than
        // when it is registered.
        void Note(string what) => log.Add(now.ToString("0.00") + " " + what);
        FloatTween Named(string name, float duration) =>
            To(runner, new Cell(), 1f, duration).OnStart(() => Note(name + " start")).OnComplete(() => Note(name + " end"));

        // Before the prepend, A runs 0 to 1, B 0 to 0.5, E 0.25 to 0.75, C fires at 1 and D runs
        // 1.5 to 2.5. `PrependInterval` then shifts everything by 0.5, E's absolute position
        // included, giving a length of 3.
        var seq = runner.Sequence()
            .Append(Named("A", 1f))
            .Join(Named("B", 0.5f))
            .AppendCallback(() => Note("C"))
            .AppendInterval(0.5f)
            .Append(Named("D", 1f))
            .Insert(0.25f, Named("E", 0.5f))
            .PrependInterval(0.5f);
        seq.OnComplete(() => Note("sequence end"));
        Assert.Equal(3f, seq.Duration);

        for (int i = 0; i < 16; i++)
        {
            // The clock moves before the update so that callbacks are stamped with the time the
            // frame reaches. Sixteen frames make 4 seconds, one more than the sequence, so a late
            // or repeated event would show in the log.
            now += Dt;
            runner.Update(Dt, Dt);
        }

        // Order matters among equal times as well: A ends before C fires at 1.50, and D ends
        // before the sequence does at 3.00.
        Assert.Equal(
            new[]
            {
                "0.50 A start", "0.50 B start", "0.75 E start", "1.00 B end", "1.25 E end",
                "1.50 A end", "1.50 C", "2.00 D start", "3.00 D end", "3.00 sequence end",
            },
            log);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void LaterStepsOnOneValueTakeOverFromEarlierOnes()
    {
        var runner = new TweenRunner();
        var cell = new Cell();
        runner.Sequence()
            .Append(To(runner, cell, 10f, 1f))
            .Append(To(runner, cell, 20f, 1f))
            .Append(To(runner, cell, -5f, 0f));
        var seen = new List<float>();
        // At the eighth frame (2.0 s) the second step reaches 20 and the zero-length step runs in
        // the same update, so 20 is never seen. The ninth frame shows that -5 holds.
        for (int i = 0; i < 9; i++)
        {
            runner.Update(Dt, Dt);
            seen.Add(cell.Value);
        }

        // The second step starts from where the first ended; the zero-length one snaps at the end.
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 10f, 12.5f, 15f, 17.5f, -5f, -5f }, seen);
    }

    [Fact]
    public void AReusableSequenceRestartsFromItsFirstStartValues()
    {
        var runner = new TweenRunner();
        var scale = new Cell { Value = 0.5f };
        var x = new Cell { Value = -200f };
        int callbacks = 0;
        var seq = runner.Sequence()
            .Append(To(runner, scale, 1f, 0.5f))
            .AppendCallback(() => callbacks++)
            .Append(To(runner, x, 200f, 1f))
            .Append(To(runner, x, -200f, 0f))
            .SetAutoKill(false);
        // Pausing before the first update means nothing has been played yet, and the frame that
        // follows must leave the scale alone.
        seq.Pause();
        runner.Update(Dt, Dt);
        Assert.Equal(0.5f, scale.Value);

        seq.Play();
        var firstPass = new List<(float, float)>();
        // Eight frames make 2 seconds against a length of 1.5, so each pass runs past its end.
        // With auto-kill off the sequence is then complete but still active, which `Restart`
        // relies on.
        for (int i = 0; i < 8; i++)
        {
            runner.Update(Dt, Dt);
            firstPass.Add((scale.Value, x.Value));
        }

        Assert.True(seq.IsComplete);
        Assert.True(seq.IsActive);

        seq.Restart();
        // `Restart` puts the start values back at once, without waiting for an update: the scale
        // returns from 1 to 0.5.
        Assert.Equal(0.5f, scale.Value);
        Assert.Equal(-200f, x.Value);
        var secondPass = new List<(float, float)>();
        for (int i = 0; i < 8; i++)
        {
            runner.Update(Dt, Dt);
            secondPass.Add((scale.Value, x.Value));
        }

        Assert.Equal(firstPass, secondPass);
        // One call per pass; restarting arms the callback again.
        Assert.Equal(2, callbacks);
    }

    [Fact]
    public void LoopingSequencesReplayForwardOrWalkBackForYoyo()
    {
        var runner = new TweenRunner();
        var restart = new Cell();
        var yoyo = new Cell();
        int restartCalls = 0;
        int yoyoCalls = 0;
        runner.Sequence()
            .AppendCallback(() => restartCalls++)
            .Append(To(runner, restart, 4f, 1f))
            .SetLoops(3);
        runner.Sequence()
            .Append(To(runner, yoyo, 4f, 1f))
            .AppendCallback(() => yoyoCalls++)
            .SetLoops(2, LoopType.Yoyo);

        var r = new List<float>();
        var y = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            runner.Update(Dt, Dt);
            r.Add(restart.Value);
            y.Add(yoyo.Value);
        }

        // On a loop boundary a restarting sequence shows the start of the next loop, so 1.0 s
        // reads 0 and not 4. Only the last loop rests on its end value.
        Assert.Equal(new[] { 1f, 2f, 3f, 0f, 1f, 2f, 3f, 0f, 1f, 2f, 3f, 4f }, r);
        // The yoyo reaches 4 at 1 s, walks back to 0 at 2 s and stays there while the other
        // sequence finishes its third loop.
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 3f, 2f, 1f, 0f, 0f, 0f, 0f, 0f }, y);
        Assert.Equal(3, restartCalls);
        Assert.Equal(1, yoyoCalls); // callbacks fire only when the timeline moves forward
    }

    [Fact]
    public void NestedSequencesPlayInsideTheirParent()
    {
        var runner = new TweenRunner();
        var cell = new Cell();
        var inner = runner.Sequence().Append(To(runner, cell, 1f, 0.5f)).Append(To(runner, cell, 2f, 0.5f));
        // The inner sequence counts as one step of length 1, so the total is 0.5 + 1 + 0.5 = 2.
        // The last tween starts from the 2 that the inner one left and passes 1 on its way to 0.
        var outer = runner.Sequence().AppendInterval(0.5f).Append(inner).Append(To(runner, cell, 0f, 0.5f));
        Assert.Equal(2f, outer.Duration);
        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            runner.Update(Dt, Dt);
            seen.Add(cell.Value);
        }

        Assert.Equal(new[] { 0f, 0f, 0.5f, 1f, 1.5f, 2f, 1f, 0f }, seen);
    }

    [Fact]
    public void KillingASequenceKillsWhatIsInsideAndInnerTweensCannotBeSteered()
    {
        var runner = new TweenRunner();
        var kills = new List<string>();
        var child = To(runner, new Cell(), 1f, 1f).OnKill(() => kills.Add("child"));
        var seq = runner.Sequence().Append(child).OnKill(() => kills.Add("sequence"));
        runner.Update(Dt, Dt);

        using var cap = Log.Capture();
        // Once inside a sequence a tween belongs to it: each of these two calls is refused with
        // one warning, and the child stays active.
        child.Kill();
        child.Pause();
        Assert.True(child.IsActive);
        Assert.Equal(2, cap.Count(LogLevel.Warning));

        seq.Kill();
        runner.Update(Dt, Dt);
        // The child's kill callback runs before the parent's, and both objects end up in the pool.
        Assert.Equal(new[] { "child", "sequence" }, kills);
        Assert.Equal(2, runner.PooledCount);
    }

    [Fact]
    public void MisuseIsRefusedWithAWarning()
    {
        var runner = new TweenRunner();
        var cell = new Cell();
        var seq = runner.Sequence().Append(To(runner, cell, 1f, 1f));
        var played = To(runner, new Cell(), 1f, 1f);
        runner.Update(Dt, Dt);
        // Made after the update, so it has not played and is refused or changed only for looping
        // without end.
        var endless = To(runner, new Cell(), 1f, 1f).SetLoops(-1);

        using var cap = Log.Capture();
        seq.Append(To(runner, new Cell(), 1f, 5f));
        // The five-second step was turned away; accepting it would have made the length 6.
        Assert.Equal(1f, seq.Duration);
        Assert.True(cap.Contains("after the sequence started"));

        // All three steps are one second long, so a total of 1 means that just one of them
        // counted. The endless tween also has its loop count cut to 1, because an endless step
        // would give the sequence no end.
        var other = runner.Sequence().Append(played).Append(seq).Append(endless);
        Assert.True(cap.Contains("already played"));
        Assert.Equal(1f, other.Duration);
        Assert.True(cap.Contains("endless"));
        Assert.Equal(1, endless.Loops);
    }
}

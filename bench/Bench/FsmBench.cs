using BenchmarkDotNet.Attributes;
using Game.Common.StateMachine;

namespace Bench;

/// <summary>
/// One frame of the game-flow machine: the three tick passes over a state holding a few actions, as the
/// game manager runs them every frame. The goal is 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class FsmBench
{
    private FSM fsm = null!;
    private FSMState other = null!;
    private FSMState playing = null!;

    [Params(4, 16)]
    public int Actions { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        fsm = new FSM("Bench FSM");
        playing = fsm.AddState(3)!;
        other = fsm.AddState(4)!;
        for (int i = 0; i < Actions; i++)
        {
            playing.AddAction(new CountingAction(playing));
            other.AddAction(new CountingAction(other));
        }

        fsm.Begin(3);
    }

    [Benchmark(Baseline = true)]
    public void Frame()
    {
        fsm.FixedTick();
        fsm.Tick();
        fsm.LateTick();
    }

    /// <summary>For scale: a state change, which makes one small exit object by design.</summary>
    [Benchmark]
    public void ChangeAndBack()
    {
        fsm.ChangeToState(other);
        fsm.ChangeToState(playing);
    }

    private sealed class CountingAction : FSMAction
    {
        private int count;

        public CountingAction(FSMState owner)
            : base(owner)
        {
        }

        public override void OnEnter() => count++;

        public override void OnUpdate() => count++;

        public override void OnLateUpdate() => count++;

        public override void OnFixedUpdate() => count++;

        public override void OnExit() => count--;
    }
}

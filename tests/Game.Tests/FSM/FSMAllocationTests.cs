using Game.Common.StateMachine;
using StateMachine = Game.Common.StateMachine.FSM;
using TestSupport;

namespace Game.Tests.FSM;

/// <summary>The tick passes run every frame, so any allocation in them is a steady leak into the GC.</summary>
public class FSMAllocationTests
{
    [Fact]
    public void Tick_passes_allocate_nothing()
    {
        var fsm = new StateMachine("Alloc FSM");
        var state = fsm.AddState(0)!;
        for (int i = 0; i < 4; i++)
        {
            state.AddAction(new FSMAction(state));
        }

        fsm.Begin(0);
        fsm.Tick();
        fsm.LateTick();
        fsm.FixedTick();

        SteadyAllocation.AssertNothingPerFrame(() =>
        {
            fsm.FixedTick();
            fsm.Tick();
            fsm.LateTick();
        }, frames: 1000, warmup: 10);
    }
}

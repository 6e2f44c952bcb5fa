using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Particles;
using Game.Flow;

namespace Game.Tests.Flow;

/// <summary>The kept win effect, parked by a level load mid-burst, plays its next win as a newly made one.</summary>
public sealed class WinEffectTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void AParkedEffectPlaysTheNextWinAsANewOne()
    {
        var kept = new World();
        GameObject effect = WinEffect.Create(kept);
        effect.SetActive(false);
        WinEffect.PlayAt(effect, Vector3.Zero);
        Step(kept, 30);
        WinEffect.Park(effect);
        Step(kept, 1);
        Assert.False(effect.ActiveSelf);

        // A fresh world at the same random state makes its effect where the kept one is played again, both in
        // the middle of a frame's updates, as a win comes.
        var made = new World { Random = new SeededRandom(1) { State = ((SeededRandom)kept.Random).State } };
        var winner = new Vector3(3f, 0f, -2f);
        kept.CreateObject("win").AddComponent<Once>().Act = () => WinEffect.PlayAt(effect, winner);
        made.CreateObject("win").AddComponent<Once>().Act = () => WinEffect.PlayAt(WinEffect.Create(made), winner);
        for (int frame = 0; frame < 90; frame++)
        {
            Step(kept, 1);
            Step(made, 1);
            Assert.Equal(Confetti(made), Confetti(kept));
        }

        Assert.Equal(((SeededRandom)made.Random).State, ((SeededRandom)kept.Random).State);
    }

    private sealed class Once : Behaviour
    {
        public Action? Act { get; set; }

        protected override void Update()
        {
            Act?.Invoke();
            Act = null;
        }
    }

    private static void Step(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(Dt);
        }
    }

    private static string Confetti(World world)
    {
        var systems = new List<ParticleSystem>();
        world.FindObjectsOfType(systems);
        var lines = new List<string>();
        foreach (ParticleSystem ps in systems)
        {
            if (ps.GameObject.ActiveInHierarchy)
            {
                foreach (Particle p in ps.Particles)
                {
                    lines.Add(p.Position.ToString() + " " + p.Age);
                }
            }
        }

        return lines.Count + ": " + string.Join("; ", lines);
    }
}

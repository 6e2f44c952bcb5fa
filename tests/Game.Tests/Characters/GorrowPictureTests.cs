using System.Numerics;
using Game.Characters;
using Game.Characters.Gorrow;
using Game.Tests.Combat;

namespace Game.Tests.Characters;

public sealed class GorrowPictureTests : IDisposable
{
    private readonly CombatWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // killed by a hazard: no push, still fades
    public void AGorrowsPictureTopplesAndDissolvesOnDeathAndStandsAgainOnRenew(bool withKiller)
    {
        var pictures = GorrowPictures.For(w.World);
        Character gorrow = w.Spawn(Role.Gorrow, Vector3.Zero, name: "gorrow");
        Character other = w.Spawn(Role.Bunny, new Vector3(3f, 0f, 0f), name: "bunny");
        Character killer = w.Spawn(Role.Sword, new Vector3(0f, 0f, -3f), name: "killer");
        Engine.Core.GameObject model = w.World.CreateObject("Model", gorrow.Transform);
        gorrow.AliveMovingPart = model;
        w.Step();

        GorrowController picture = Assert.Single(pictures.Pictures).Value;
        Assert.Same(gorrow, picture.Character);
        Assert.InRange(picture.Face, 0, picture.Data!.Images.Count - 1);

        // A hat put on after the picture took the body's place must not hang over the picture.
        var hat = w.World.CreateObject("Hat", model.Transform).AddComponent<Engine.Rendering.MeshRenderer>();
        w.Step();
        Assert.False(hat.Enabled);

        other.Die(killer); // another character's death leaves the picture alone
        w.Step();
        Assert.True(picture.IsUpright);

        gorrow.Die(withKiller ? killer : null);
        w.StepSeconds(0.4f);
        Assert.False(picture.IsUpright);
        Assert.InRange(picture.Strength, 0.3f, 0.7f);
        w.StepSeconds(0.6f);
        Assert.Equal(1f, picture.Strength);

        gorrow.Renew(true);
        w.Step();
        Assert.True(picture.IsUpright);
        Assert.Equal(0f, picture.Strength);
    }
}

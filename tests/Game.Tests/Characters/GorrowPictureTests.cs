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

    [Fact]
    public void APlayingGorrowHasNoPictureBeforeItsEyesButStandsAsOneSeenFromOutside()
    {
        var pictures = GorrowPictures.For(w.World);
        Character player = w.Spawn(Role.Gorrow, Vector3.Zero, isPlayer: true);
        var view = new View();
        player.PerspectiveCamera = view;
        Engine.Core.GameObject model = w.World.CreateObject("Model", player.Transform);
        var head = w.World.CreateObject("Head", model.Transform).AddComponent<Engine.Rendering.MeshRenderer>();
        view.Head = head;
        player.AliveMovingPart = model;
        view.SetPerspective(Perspective.FirstPerson);
        w.Step();

        GorrowController picture = pictures.Pictures[player];
        Assert.False(picture.IsSeen);
        Assert.False(head.Enabled); // kept off by the view, not turned on by the picture

        view.SetPerspective(Perspective.ThirdPerson); // the victory, seen from outside
        w.Step();
        Assert.True(picture.IsSeen);
        Assert.False(head.Enabled); // the picture stands in for the body

        view.SetPerspective(Perspective.FirstPerson);
        w.Step();
        Assert.False(picture.IsSeen);
        Assert.False(head.Enabled);
    }

    // A view that, like the player's, keeps the head off while it looks out of the eyes.
    private sealed class View : IPerspectiveCamera
    {
        public Engine.Rendering.MeshRenderer? Head { get; set; }

        public Perspective Perspective { get; private set; }

        public void SetPerspective(Perspective perspective)
        {
            Perspective = perspective;
            Head!.Enabled = perspective == Perspective.ThirdPerson;
        }
    }
}

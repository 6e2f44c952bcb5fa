using Engine.Core;
using Engine.Rendering;
using Game.Combat;
using Game.Session;
using Game.UI;

namespace Game.Characters.Gorrow;

/// <summary>
/// Gives every Gorrow of the running level its face picture (and takes it off a character that changes role),
/// and tells the pictures of their characters' deaths. Walks the cast once a frame; a picture is made once
/// per character and kept with it through the pool.
/// </summary>
public sealed class GorrowPictures : WorldSystem
{
    private readonly Dictionary<Character, GorrowController> pictures = new();
    private Mesh? board;
    private Mesh? oval;
    private Action<Character, Character?>? onDie;

    public GorrowData Data { get; set; } = GorrowData.BuiltIn();

    public IReadOnlyDictionary<Character, GorrowController> Pictures => pictures;

    /// <summary>
    /// The sprite of the face a Gorrow's picture wears; none before the cast walk has made its picture (the frame
    /// after the character joined the level), and none for anyone else.
    /// </summary>
    public string? FaceOf(Character? c) =>
        c is not null && pictures.TryGetValue(c, out GorrowController? p) && p.Face >= 0 ? Data.Images[p.Face] : null;

    public static GorrowPictures For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<GorrowPictures>() ?? world.AddSystem(new GorrowPictures());
    }

    protected override void OnAttached()
    {
        onDie = OnDie;
        CharacterContext.For(World).Events.OnDie += onDie;
    }

    protected override void AfterUpdate()
    {
        IReadOnlyList<Character>? cast = CombatContext.For(World).Level?.Characters;
        if (cast is null)
        {
            return;
        }

        for (int i = 0; i < cast.Count; i++)
        {
            Character c = cast[i];
            if (c.IsMissing())
            {
                continue;
            }

            bool gorrow = c.Role == Role.Gorrow;
            if (pictures.TryGetValue(c, out GorrowController? picture))
            {
                picture.SetShown(gorrow);
            }
            else if (gorrow && c.IsAlive)
            {
                Attach(c);
            }
        }
    }

    private void Attach(Character c)
    {
        board ??= MeshBuilder.CreateQuad(GorrowController.PictureWidth, GorrowController.PictureHeight);
        var picture = c.GameObject.AddComponent<GorrowController>();
        if (GameSession.Find(World)?.Ui is UiController ui)
        {
            picture.LevelInfoIcon = ui.LevelInfoDisplay.GetGorrowIcon();
        }

        oval ??= MeshBuilder.CreateCylinder(0.5f, 0.01f, 24);
        picture.Init(c, Data, board, oval);
        c.OnRenew += picture.Renew;
        pictures.Add(c, picture);
    }

    private void OnDie(Character victim, Character? killer)
    {
        if (pictures.TryGetValue(victim, out GorrowController? picture) && victim.Role == Role.Gorrow)
        {
            picture.OnDied(killer);
        }
    }
}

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
    private Action<Character, Character?>? onDie;

    public GorrowData Data { get; set; } = GorrowData.BuiltIn();

    public IReadOnlyDictionary<Character, GorrowController> Pictures => pictures;

    /// <summary>
    /// The sprite of the face a Gorrow's picture wears, the picture made now if the cast walk has not reached it
    /// yet (the role screen asks before play starts); none for anyone else.
    /// </summary>
    public string? FaceOf(Character? c)
    {
        if (c.IsMissing())
        {
            return null;
        }

        if (!pictures.TryGetValue(c, out GorrowController? p))
        {
            if (c.Role != Role.Gorrow || !c.IsAlive)
            {
                return null;
            }

            p = Attach(c);
        }

        return p.Face >= 0 ? Data.Images[p.Face] : null;
    }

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

    private GorrowController Attach(Character c)
    {
        board ??= MeshBuilder.CreateBox(new System.Numerics.Vector3(GorrowController.PictureWidth, GorrowController.PictureHeight, 0.04f));
        var picture = c.GameObject.AddComponent<GorrowController>();
        if (GameSession.Find(World)?.Ui is UiController ui)
        {
            picture.LevelInfoIcon = ui.LevelInfoDisplay.GetGorrowIcon();
        }

        picture.Init(c, Data, board);
        c.OnRenew += picture.Renew;
        pictures.Add(c, picture);
        return picture;
    }

    private void OnDie(Character victim, Character? killer)
    {
        if (pictures.TryGetValue(victim, out GorrowController? picture) && victim.Role == Role.Gorrow)
        {
            picture.OnDied(killer);
        }
    }
}

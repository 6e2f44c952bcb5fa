/*
 * Builds the room's stage on first need and keeps it: Show(true), Init and SetCharacter each go
 * through Build, which returns at once while the stage exists. HouseSystemData holds the saved
 * levels and the ItemRoom components show them, with a furnishing's id being its index in both.
 * UiRoom, on opening, calls Show, Init and SetCharacter in that order, then reads OrthoCam to
 * place and pan the view. UpgradeItem saves first and updates the shown item second, without
 * building anything.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Characters;
using Game.Characters.Templates;

namespace Game.Meta.House;

/// <summary>
/// The room the player furnishes, a small stage far below the level: floor, two walls, one object per
/// furnishing showing its saved level, and four figures of which one, matching the player's last role, stands
/// in the room. Levels apply at once when bought.
/// </summary>
public sealed class HouseSystem
{
    public static readonly Vector3 StagePosition = new(0f, -1000f, 80f);

    private readonly World world;
    private readonly HouseSystemData data;
    /// <summary>
    /// Filled in id order by Build, so the index is the furnishing id that levels are saved under.
    /// </summary>
    private readonly List<ItemRoom> itemRooms = new();
    private readonly List<GameObject> characters = new();
    /// <summary>
    /// Shared by the Mesh and Equip models, so a change to it shows on them together; Texture items
    /// get a material of their own.
    /// </summary>
    private readonly Material painted = new("Room", Color.White);
    private GameObject? stage;

    public HouseSystem(World world, HouseSystemData data)
    {
        this.world = world;
        this.data = data;
    }

    public IReadOnlyList<ItemRoom> ItemRooms => itemRooms;

    public IReadOnlyList<GameObject> Characters => characters;

    /// <summary>
    /// Null until Build has run, so users such as UiRoom test it before use.
    /// </summary>
    public Camera? OrthoCam { get; private set; }

    /// <summary>
    /// An index into characters, not a role; -1 until SetCharacter has run.
    /// </summary>
    public int ShownFigure { get; private set; } = -1;

    public void Show(bool shown)
    {
        if (shown)
        {
            Build();
        }

        // Hiding before anything was built finds no stage and does nothing, so closing never
        // creates the room.
        stage?.SetActive(shown);
    }

    /// <summary>Every furnishing shows its saved level (clamped to the levels it has).</summary>
    public void Init()
    {
        Build();
        for (int i = 0; i < itemRooms.Count; i++)
        {
            itemRooms[i].SetLevel(data.GetItemLevel(i));
        }
    }

    /// <summary>
    /// One level more for furnishing <paramref name="id"/>, shown and saved; refused at the top level. The coin
    /// payment, when there is one, is saved together with it (the caller's transaction).
    /// </summary>
    public bool UpgradeItem(int id)
    {
        // With four levels the top is 3: from 2 the next is 3 and is saved, while from 3 the next
        // is 4, which SetItemLevel refuses. An unknown id reads as level 0 and is refused there
        // too.
        int next = data.GetItemLevel(id) + 1;
        if (!data.SetItemLevel(id, next))
        {
            return false;
        }

        // The save can succeed before the room is built, when itemRooms is still empty; the level
        // is then shown by the next Init.
        if ((uint)id < (uint)itemRooms.Count)
        {
            itemRooms[id].SetLevel(next);
        }

        return true;
    }

    /// <summary>Gorrow shows figure 3, Freddy 2, Huggy 1, Mommy 0; any other role (or none) a random one.</summary>
    public void SetCharacter(int role)
    {
        // The figures must exist before the choice, because the random case draws from
        // characters.Count.
        Build();
        ShownFigure = role switch
        {
            (int)Role.Gorrow => 3,
            (int)Role.Freddy => 2,
            (int)Role.Huggy => 1,
            (int)Role.Mommy => 0,
            _ => world.Random.Range(0, characters.Count),
        };
        // The figures share one spot, so the loop also switches off the one shown before. UiRoom
        // passes -1 when no role is saved, which lands in the random case.
        for (int i = 0; i < characters.Count; i++)
        {
            characters[i].SetActive(i == ShownFigure);
        }
    }

    private void Build()
    {
        if (stage is not null && !stage.IsMissing())
        {
            return;
        }

        stage = world.CreateObject("HouseStage");
        stage.Transform.Position = StagePosition;
        world.Scenes.DontDestroyOnLoad(stage);
        Part("Floor", stage.Transform, MeshBuilder.CreateBox(new Vector3(8f, 0.2f, 8f)), new Color(0.93f, 0.78f, 0.58f), new Vector3(0f, -0.1f, 0f));
        for (int i = 0; i < data.Count; i++)
        {
            itemRooms.Add(BuildItem(i, data.Item(i)));
        }

        // Figure order is fixed: Mommy, Huggy, Freddy, the seeker.
        int[] looks = { 3, 2, 1, 0 };
        // Each look is an index into CharacterTemplates.Looks(), while its place in characters
        // runs the other way: characters[0] gets look 3 and characters[3] gets look 0.
        // SetCharacter's numbers are places in characters, so reordering this array changes who
        // appears for a role.
        foreach (int look in looks)
        {
            var figure = CharacterStandIn.Build(world, CharacterTemplates.Looks()[look], stage.Transform);
            figure.Transform.LocalPosition = new Vector3(0.6f, 0f, 0.6f);
            figure.Transform.LocalRotation = MathUtil.Yaw(200f);
            // Hidden until SetCharacter picks one; all four stand at the same point.
            figure.SetActive(false);
            characters.Add(figure);
        }

        var cam = world.CreateObject("RoomCamera", stage.Transform);
        cam.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        // From (9, 9, 9) this direction meets the stage's vertical axis after nine steps, at (0,
        // 1.35, 0), so the view centres a little above the floor's middle.
        cam.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(-1f, -0.85f, -1f), Vector3.UnitY);
        OrthoCam = cam.AddComponent<Camera>();
        OrthoCam.Orthographic = true;
        OrthoCam.OrthographicSize = 4.6f;
        OrthoCam.Depth = 50f;
        OrthoCam.FarClip = 40f;
        OrthoCam.Background = new Color(0.55f, 0.42f, 0.62f);
    }

    /// <summary>
    /// Needs the stage in place, since the item's root becomes its child; Build creates the stage
    /// before calling this. Levels are not applied here: Init does that afterwards through
    /// SetLevel.
    /// </summary>
    private ItemRoom BuildItem(int id, ItemRoomDefinition def)
    {
        var root = world.CreateObject(def.Name, stage!.Transform);
        switch (def.Kind)
        {
            case ItemRoomKind.Mesh:
                {
                    var item = root.AddComponent<ItemMesh>();
                    // Models are added in level order because ItemMesh uses the list index as the
                    // level. Three levels give models 0, 1 and 2 and a top level of 2, the same as
                    // the definition's MaxLevel.
                    for (int level = 0; level < def.Levels; level++)
                    {
                        var model = world.CreateObject(def.Name + " " + level, root.Transform);
                        var r = model.AddComponent<MeshRenderer>();
                        r.Mesh = HouseLooks.Model(def.Name, level);
                        r.Material = painted;
                        item.meshesList.Add(model);
                    }

                    root.Transform.LocalPosition = HouseLooks.Place(def.Name, id);
                    return item;
                }

            case ItemRoomKind.Texture:
                {
                    var item = root.AddComponent<ItemTexture>();
                    var r = root.AddComponent<MeshRenderer>();
                    r.Mesh = HouseLooks.Model(def.Name, 0);
                    r.Material = new Material(def.Name, Color.White);
                    item.renderers.Add(r);
                    // One colour per level, in level order; the list's length also sets the
                    // highest level the item accepts.
                    for (int level = 0; level < def.Levels; level++)
                    {
                        item.colorList.Add(HouseLooks.LevelColor(def.Name, level));
                    }

                    root.Transform.LocalPosition = HouseLooks.Place(def.Name, id);
                    return item;
                }

            // Takes Equip and any kind without a case of its own.
            default:
                {
                    var item = root.AddComponent<ItemEquip>();
                    // The model is a child, so SetLevel can switch it off at level 0 while the
                    // root holding the ItemEquip stays active.
                    var model = world.CreateObject(def.Name + " model", root.Transform);
                    var r = model.AddComponent<MeshRenderer>();
                    r.Mesh = HouseLooks.Model(def.Name, 1);
                    r.Material = painted;
                    item.Model = model;
                    root.Transform.LocalPosition = HouseLooks.Place(def.Name, id);
                    return item;
                }
        }
    }

    private GameObject Part(string name, Transform parent, Mesh mesh, Color color, Vector3 at)
    {
        var part = world.CreateObject(name, parent);
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, color);
        part.Transform.LocalPosition = at;
        return part;
    }
}

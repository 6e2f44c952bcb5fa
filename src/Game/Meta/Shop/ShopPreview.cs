using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Characters;
using Game.Characters.Templates;
using Game.Flow.Level;
using Game.Meta.Outfits;
using Game.Session;

namespace Game.Meta.Shop;

/// <summary>
/// The shop's little stage, far below the level: the player's body on a round plinth, the equipped pet beside
/// it, and an orthographic camera drawing them into the screen's preview frame. Built on first showing and
/// kept; hidden with the shop. Pet previews are made once per pet and kept, one shown at a time.
/// </summary>
public sealed class ShopPreview
{
    /// <summary>Where the stage stands: below every level's floor and beyond every camera's far plane.</summary>
    public static readonly Vector3 StagePosition = new(0f, -1000f, 0f);

    public const float FirstPetActionSeconds = 10f;
    public const float PetActionRepeatSeconds = 5f;

    private readonly GameSession session;
    private readonly Dictionary<int, PetController> dictObjPets = new();
    private GameObject? stage;
    private GameObject? body;
    private float petActionTimer;

    public ShopPreview(GameSession session) => this.session = session;

    public Camera? Camera { get; private set; }

    public SkinChanger? skinChanger { get; private set; }

    public PetController? currentPet { get; private set; }

    public bool IsShown => stage is { ActiveSelf: true };

    public void Show(bool shown)
    {
        if (shown)
        {
            Build();
        }

        stage?.SetActive(shown);
    }

    /// <summary>Puts the preview in the saved outfits.</summary>
    public void Init()
    {
        Build();
        skinChanger?.ChangeSkin(Wardrobe.Of(session).Equipped(Game.Meta.TypeEquipment.SKIN));
        skinChanger?.ChangeHat(Wardrobe.Of(session).Equipped(Game.Meta.TypeEquipment.HAT));
        InitPet();
    }

    public void ChangeSkin(int id) => skinChanger?.ChangeSkin(id);

    public void ChangeHat(int id) => skinChanger?.ChangeHat(id);

    /// <summary>Shows the equipped pet, or none.</summary>
    public void InitPet()
    {
        int id = Wardrobe.Of(session).Equipped(Game.Meta.TypeEquipment.PET);
        if (id < 0)
        {
            HidePets();
            currentPet = null;
            return;
        }

        ChangePet(id);
    }

    public void ChangePet(int id)
    {
        HidePets();
        var looks = Looks();
        if (stage is null || looks.Pet(id) is not { } mesh)
        {
            currentPet = null;
            return;
        }

        if (!dictObjPets.TryGetValue(id, out var pet) || pet.GameObject.IsMissing())
        {
            var made = session.World.CreateObject("PreviewPet" + id, stage.Transform);
            var r = made.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = looks.Painted;
            made.Transform.LocalPosition = new Vector3(-0.55f, 0.05f, -0.9f);
            // Facing the camera, a little turned toward its owner: from behind a pet shows neither face nor beak.
            made.Transform.LocalRotation = MathUtil.Yaw(25f);
            made.Transform.LocalScale = new Vector3(1.2f);
            pet = made.AddComponent<PetController>();
            pet.Id = id;
            dictObjPets[id] = pet;
        }

        pet.GameObject.SetActive(true);
        pet.Init(null);
        currentPet = pet;
        MakePetDoActionRepeating();
    }

    /// <summary>The pet's show starts again: first after ten seconds, then every five.</summary>
    public void MakePetDoActionRepeating() => petActionTimer = FirstPetActionSeconds;

    /// <summary>Keeps the camera on the frame and the pet's show going; real seconds, as menus run paused.</summary>
    public void Tick(float unscaled, ViewportRect frame)
    {
        if (Camera is not null)
        {
            Camera.Viewport = frame;
        }

        if (currentPet is null)
        {
            return;
        }

        petActionTimer -= unscaled;
        if (petActionTimer <= 0f)
        {
            petActionTimer = PetActionRepeatSeconds;
            currentPet.DoAction();
        }

        if (body is not null)
        {
            // A slow turn so the hat and pattern show from every side.
            body.Transform.LocalRotation = MathUtil.Yaw(20f * MathF.Sin(Environment.TickCount64 % 100000 / 1000f * 0.6f));
        }
    }

    private void HidePets()
    {
        foreach (var pet in dictObjPets.Values)
        {
            if (!pet.GameObject.IsMissing())
            {
                pet.GameObject.SetActive(false);
            }
        }
    }

    private OutfitLooks Looks() => session.World.GetSystem<OutfitDresser>()?.Looks ?? (fallbackLooks ??= new OutfitLooks());

    private OutfitLooks? fallbackLooks;

    private void Build()
    {
        if (stage is not null && !stage.IsMissing())
        {
            return;
        }

        var world = session.World;
        stage = world.CreateObject("ShopStage");
        stage.Transform.Position = StagePosition;
        world.Scenes.DontDestroyOnLoad(stage);

        var plinth = world.CreateObject("Plinth", stage.Transform);
        var pr = plinth.AddComponent<MeshRenderer>();
        pr.Mesh = MeshBuilder.CreateCylinder(1.6f, 0.2f, 32);
        pr.Material = new Material("Plinth", new Color(1f, 0.86f, 0.62f));
        plinth.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);

        body = BuildBody(world);
        body!.Transform.LocalPosition = new Vector3(0.3f, 0f, 0.2f);

        var cam = world.CreateObject("ShopCamera", stage.Transform);
        cam.Transform.LocalPosition = new Vector3(0f, 2.05f, -6f);
        cam.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(0f, -0.12f, 1f), Vector3.UnitY);
        Camera = cam.AddComponent<Camera>();
        Camera.Orthographic = true;
        // Room above the head for the tallest hat, under the frame's title.
        Camera.OrthographicSize = 1.95f;
        Camera.Depth = 50f;
        Camera.FarClip = 30f;
        Camera.Background = new Color(0.98f, 0.8f, 0.55f);
    }

    /// <summary>The body of the role the player had last (a hider's when none).</summary>
    private GameObject? BuildBody(World world)
    {
        int lastRole = session.Services.Store.GetInt(GameManagerLevelHost.LastRoleKey, -1);
        var made = CharacterStandIn.Build(world, CharacterTemplates.Looks()[CharacterStandIn.LookIndex(lastRole)], stage!.Transform);
        var character = made.GetComponent<Character>()!;

        // A seeker shows the first weapon of its role in hand, as it does at the start of a level.
        if (Game.Combat.WeaponHand.HoldsModel((Role)lastRole) && character.SkinChanger is { } hand)
        {
            hand.ChangeWeapon(0, (Role)lastRole);
        }

        skinChanger = made.AddComponent<SkinChanger>();
        skinChanger.Attach(character, Looks(), dress: false);
        skinChanger.Enabled = false;
        return made;
    }
}

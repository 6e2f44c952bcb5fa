using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Characters;
using Game.Meta;
using Game.Session;

namespace Game.Meta.Outfits;

/// <summary>
/// How one actor looks: the skin (a human and a zombie picture on every body part), how far the zombie look
/// has spread over the body, the hat on its head and, for the player, the pet at its heels. The player wears
/// what it equipped; computer actors draw skins from the session's pool so no two share one while it lasts.
/// Body parts share their look's material; the pictures and the spread go through one override block.
/// </summary>
public sealed class SkinChanger : Behaviour
{
    /// <summary>Seconds the zombie look takes to climb from the feet to the head.</summary>
    public const float ZombieSpreadSeconds = 0.8f;

    /// <summary>World height of the body the spread climbs over.</summary>
    public const float BodyHeight = 2.2f;

    private readonly List<MeshRenderer> bodyRenderers = new();
    private readonly MaterialPropertyBlock block = new();
    private Character? character;
    private OutfitLooks? looks;
    private GameObject? hat;
    private MeshRenderer? hatRenderer;
    private PetController? pet;
    private bool isZombie;
    private float spread = -1f;

    public Character? Character => character;

    public IReadOnlyList<MeshRenderer> BodyRenderers => bodyRenderers;

    /// <summary>The skin last applied.</summary>
    public int Skin { get; private set; }

    /// <summary>The hat worn, or -1.</summary>
    public int Hat { get; private set; } = -1;

    /// <summary>The pet following this actor, or -1.</summary>
    public int Pet => pet is null || pet.GameObject.IsMissing() ? -1 : pet.Id;

    public bool IsZombie => isZombie;

    public GameObject? HatObject => hat;

    public PetController? PetObject => pet;

    /// <summary>Ties the changer to its actor's body and dresses it once.</summary>
    /// <param name="dress">False for a stand-in (the shop's preview) dressed by its owner instead.</param>
    public void Attach(Character owner, OutfitLooks outfitLooks, bool dress = true)
    {
        character = owner ?? throw new ArgumentNullException(nameof(owner));
        looks = outfitLooks ?? throw new ArgumentNullException(nameof(outfitLooks));
        bodyRenderers.Clear();
        var all = new List<MeshRenderer>();
        (owner.AliveMovingPart ?? owner.GameObject).GetComponentsInChildren(all, true);
        for (int i = 0; i < all.Count; i++)
        {
            // The body's parts carry its look's body material; face, weapon and effects keep theirs.
            if (all[i].Material?.Name.EndsWith(" body", StringComparison.Ordinal) == true)
            {
                bodyRenderers.Add(all[i]);
            }
        }

        if (dress)
        {
            owner.OnRenew += OnRenew;
            Init(owner.IsPlayer);
        }
    }

    /// <summary>Dresses the actor: the player in its equipped outfits, anyone else in a skin drawn from the pool.</summary>
    public void Init(bool isMine)
    {
        if (character is null || looks is null || GameSession.Find(World) is not { } session)
        {
            return;
        }

        SetZombie(character.Role == Role.Freddy, at: 1f);
        if (isMine)
        {
            var wardrobe = Wardrobe.Of(session);
            int skin = wardrobe.Equipped(TypeEquipment.SKIN);
            if (session.PlayerData.GetIdEquipSkin(TypeEquipment.SKIN) == -1)
            {
                session.PlayerData.SetIdEquipSkin(TypeEquipment.SKIN, skin);
            }

            ChangeSkin(skin);
            ChangeHat(wardrobe.Equipped(TypeEquipment.HAT));
            InitPet(wardrobe.Equipped(TypeEquipment.PET));
        }
        else
        {
            ChangeSkin(session.PlayerData.GetIdSkinOtherPlayer(looks.SkinTextureCount));

            // Half of the crowd wears a random hat, so hats read as something one can have.
            ChangeHat(World.Random.Range(0, 2) == 0 ? World.Random.Range(0, OutfitLooks.HatCount) : -1);
            InitPet(-1);
        }
    }

    public void ChangeSkin(int id)
    {
        Skin = (uint)id < OutfitLooks.SkinCount ? id : 0;
        ApplyPictures();
    }

    /// <summary>Puts hat <paramref name="id"/> on the head (-1 takes it off).</summary>
    public void ChangeHat(int id)
    {
        Mesh? mesh = looks?.Hat(id);
        Hat = mesh is null ? -1 : id;
        if (mesh is null)
        {
            hat?.SetActive(false);
            return;
        }

        if (hat is null || hat.IsMissing())
        {
            Transform? head = character?.HeadMount?.Parent;
            if (head is null)
            {
                Hat = -1;
                return;
            }

            hat = World.CreateObject("Hat", head);
            hatRenderer = hat.AddComponent<MeshRenderer>();
            hatRenderer.Material = looks!.Painted;

            // The head mount sits at 0.9 head radii; hats are made for a head of radius 1.
            float radius = MathF.Max(0.1f, character!.HeadMount!.LocalPosition.Y / 0.9f);
            hat.Transform.LocalPosition = new Vector3(0f, radius * 1.9f, 0f);
            hat.Transform.LocalScale = new Vector3(radius * 1.35f);

            // Seen from the eye the hat would hang across the top of the view: third person only, like the head.
            if (character.PerspectiveCamera is Game.Characters.Camera.PerspectiveCamera mount)
            {
                mount.ThirdPersonOnlyMeshes.Add(hatRenderer);
                hatRenderer.Enabled = mount.Perspective == Perspective.ThirdPerson;
            }
        }

        hatRenderer!.Mesh = mesh;
        hat.SetActive(true);
    }

    /// <summary>The pet <paramref name="id"/> follows this actor (-1 for none).</summary>
    public void InitPet(int id)
    {
        Mesh? mesh = looks?.Pet(id);
        if (mesh is null)
        {
            pet?.GameObject.SetActive(false);
            return;
        }

        if (pet is null || pet.GameObject.IsMissing())
        {
            var made = World.CreateObject("Pet");
            made.AddComponent<MeshRenderer>().Material = looks!.Painted;
            pet = made.AddComponent<PetController>();
        }

        pet.GameObject.GetComponent<MeshRenderer>()!.Mesh = mesh;
        pet.Id = id;
        pet.GameObject.SetActive(true);
        pet.Init(character!);
    }

    /// <summary>Turns the zombie look on (spreading up from the feet) or off (at once).</summary>
    public void SetZombie(bool zombie) => SetZombie(zombie, zombie ? 0f : 1f);

    private void SetZombie(bool zombie, float at)
    {
        if (zombie == isZombie && spread < 0f)
        {
            return;
        }

        isZombie = zombie;
        spread = zombie && at < 1f ? at : -1f;
        ApplyPictures();
    }

    protected override void Update()
    {
        if (character is null)
        {
            return;
        }

        // A hider caught by a zombie becomes one: the role says so, the look follows.
        bool zombie = character.Role == Role.Freddy;
        if (zombie != isZombie)
        {
            SetZombie(zombie);
        }

        if (spread >= 0f)
        {
            spread += World.Time.DeltaTime / ZombieSpreadSeconds;
            if (spread >= 1f)
            {
                spread = -1f;
            }

            ApplyPictures();
        }

        if (pet is not null && !pet.GameObject.IsMissing())
        {
            bool show = character.GameObject.ActiveInHierarchy && character.IsAlive;
            if (pet.GameObject.ActiveSelf != show && Pet >= 0)
            {
                pet.GameObject.SetActive(show);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (character is not null)
        {
            character.OnRenew -= OnRenew;
        }

        if (pet is not null && !pet.GameObject.IsMissing())
        {
            pet.GameObject.Destroy();
        }
    }

    private void OnRenew() => Init(character!.IsPlayer);

    /// <summary>
    /// Below the cut-off height the zombie picture shows, above it the human one. Outside a spread the cut-off
    /// is left unset, so the body takes the fast path with one picture.
    /// </summary>
    private void ApplyPictures()
    {
        if (looks is null)
        {
            return;
        }

        Texture humanPicture = looks.HumanTexture(Skin);
        Texture zombiePicture = looks.ZombieTexture(Skin);
        float feet = character?.Transform.Position.Y ?? 0f;
        for (int i = 0; i < bodyRenderers.Count; i++)
        {
            var r = bodyRenderers[i];
            r.GetPropertyBlock(block);
            if (spread >= 0f)
            {
                block.SetTexture(ShaderProperty.MainTex, zombiePicture);
                block.SetTexture(ShaderProperty.SubTex, humanPicture);
                block.SetFloat(ShaderProperty.CutOffHeight, feet + BodyHeight * spread);
            }
            else
            {
                block.SetTexture(ShaderProperty.MainTex, isZombie ? zombiePicture : humanPicture);
                block.Remove(ShaderProperty.SubTex);
                block.Remove(ShaderProperty.CutOffHeight);
            }

            r.SetPropertyBlock(block);
        }
    }
}

/*
 * Builds a character as a root object that carries collision, sound and logic components, with a
 * jointed model of simple meshes below it. Build creates the look's Parts on its first call, hangs
 * the bones from one another through Bone and Attach, adds the view and effects, and then hands
 * the pieces to Character. Animation is installed once those references are set, and the
 * first-person and third-person lists are filled last. The root's origin is at the feet and the
 * front is -Z. Names and nesting of the bones have to match the paths in CharacterRig.
 */
using Game.Characters.Animation;
using Game.Characters.Camera;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Combat;
using Game.Common;

namespace Game.Characters.Templates;

/// <summary>
/// Builds one character object tree from a look. Meshes and materials are made once per look and shared by
/// every instance, so a crowd costs one set of each.
/// </summary>
public sealed class CharacterBodyBuilder
{
    /// <summary>
    /// The collision capsule has one size for every look; TorsoWidth and LimbRadius change only
    /// what is drawn.
    /// </summary>
    public const float ControllerRadius = 0.4f;
    public const float ControllerHeight = 1.8f;

    /// <summary>Height of the view holder: rays leave at chest height so low props do not blind them.</summary>
    public const float ViewHeight = 0.9f;

    private readonly CharacterLook look;
    private readonly Template? smokePuff;
    /// <summary>
    /// Made by the first Build and kept for later ones, so sharing reaches only as far as this
    /// builder. CharacterStandIn makes a new builder per figure, which therefore gets its own
    /// meshes and materials.
    /// </summary>
    private Parts? parts;

    public CharacterBodyBuilder(CharacterLook look, Template? smokePuff)
    {
        this.look = look;
        this.smokePuff = smokePuff;
    }

    public CharacterLook Look => look;

    /// <summary>
    /// Each call adds a separate tree to the world and returns its root without a parent. The trees
    /// have the Parts in common, so changing one of those materials or meshes changes every body of
    /// this builder; RolePaint colours a single body through property blocks instead.
    /// </summary>
    public GameObject Build(World world)
    {
        Parts p = parts ??= new Parts(look);
        GameObject root = world.CreateObject(look.Name);
        root.Tag = Tags.Player;
        root.Layer = (int)Layer.Player;

        var controller = root.AddComponent<CharacterController>();
        controller.Radius = ControllerRadius;
        controller.Height = ControllerHeight;
        // Half the height, 0.9, lifts the capsule's centre so that its lower end is at the root's
        // origin.
        controller.Center = new Vector3(0f, ControllerHeight / 2f, 0f);

        GameObject model = world.CreateObject(CharacterRig.Model, root.Transform);
        // The model is both the moving part and the scaled part. The controller sits on the root,
        // and the view and effects are the model's siblings, so scaling the model leaves them as
        // they are.
        GameObject scale = model;
        // The pelvis is 0.18 high and centred on the hips at 0.9, so it ends at 0.99. The spine
        // starts at 0.95, and the overlap of 0.04 keeps the waist closed.
        Transform hips = Bone(world, "Hips", model.Transform, new Vector3(0f, CharacterRig.HipsHeight, 0f), p.Pelvis, p.BodyMaterial, p.PelvisShadow);
        Transform spine = Bone(world, "Spine", hips, new Vector3(0f, 0.05f, 0f), p.Torso, p.BodyMaterial, p.TorsoShadow);
        // The arms turn 0.08 below the top of the torso: 0.47 above the spine for the default
        // height of 0.55.
        float shoulder = look.TorsoHeight - 0.08f;
        // The head's shape hangs under the bone, apart from the camera mount, so first person can hide it
        // without hiding the mount: the eye sits inside the head and would look at its own face.
        GameObject headBone = world.CreateObject("Head", spine);
        headBone.Transform.LocalPosition = new Vector3(0f, look.TorsoHeight + 0.02f, 0f);
        Transform head = headBone.Transform;
        GameObject headShape = Attach(world, "HeadShape", head, Vector3.Zero, p.Head, p.BodyMaterial, p.HeadShadow);
        // Half the torso plus one limb radius lays the arm against the torso's side: 0.25 + 0.08 =
        // 0.33 from the middle with default sizes.
        Transform leftArm = Bone(world, "LeftArm", spine, new Vector3(-(look.TorsoWidth / 2f) - look.LimbRadius, shoulder, 0f), p.Arm, p.BodyMaterial, p.ArmShadow);
        Transform rightArm = Bone(world, "RightArm", spine, new Vector3((look.TorsoWidth / 2f) + look.LimbRadius, shoulder, 0f), p.Arm, p.BodyMaterial, p.ArmShadow);
        // The legs hang from the hips rather than the spine, so bending the spine does not move
        // them.
        Bone(world, "LeftLeg", hips, new Vector3(-0.13f, -0.02f, 0f), p.Leg, p.BodyMaterial, p.LegShadow);
        Bone(world, "RightLeg", hips, new Vector3(0.13f, -0.02f, 0f), p.Leg, p.BodyMaterial, p.LegShadow);
        GameObject face = Attach(world, "Face", headShape.Transform, Vector3.Zero, p.Face, p.AccentMaterial, p.FaceShadow);
        // Eyes lie inside the head's outline, so a face without ears or horns casts nothing of its own.
        face.GetComponent<MeshRenderer>()!.CastShadows = p.FaceShadow is not null;
        if (p.Extra is not null)
        {
            Attach(world, "Detail", spine, Vector3.Zero, p.Extra, p.AccentMaterial, p.ExtraShadow);
        }

        // The hand holds whatever weapon model the role gives, so a body of any role can take up any weapon.
        GameObject weaponMount = world.CreateObject("WeaponMount", rightArm);
        // The arm hangs down from its pivot, so minus ArmLength is the hand; the extra -0.05 moves
        // the weapon slightly forward.
        weaponMount.Transform.LocalPosition = new Vector3(0f, -look.ArmLength, -0.05f);

        GameObject headMount = world.CreateObject("HeadMount", head);
        // The offset follows the head's size: a radius of 0.22 gives 0.198 up and 0.132 forward
        // from the head bone.
        headMount.Transform.LocalPosition = new Vector3(0f, look.HeadRadius * 0.9f, -look.HeadRadius * 0.6f);

        MeshRenderer? sectorRenderer = null;
        GameObject view = world.CreateObject("View", root.Transform);
        view.Transform.LocalPosition = new Vector3(0f, ViewHeight, 0f);
        // Parts makes the sector's mesh and material under this same flag, so they are non-null
        // only inside this branch. For other looks sectorRenderer stays null and RolePaint gets no
        // view area to paint.
        if (look.ShowsSector)
        {
            // The drawn sector lies just above the floor while the rays leave at chest height.
            GameObject sector = Attach(world, "Sector", view.Transform, new Vector3(0f, 0.03f - ViewHeight, 0f), p.Sector!, p.SectorMaterial!);
            sectorRenderer = sector.GetComponent<MeshRenderer>()!;
            sectorRenderer.CastShadows = false;
            sector.AddComponent<ViewSector>();
        }

        // Centred at 0.95 with a radius of 1.05, the shield reaches from -0.1 to 2.0 and so covers
        // the full height of the 1.8 controller.
        GameObject shield = Attach(world, "Shield", root.Transform, new Vector3(0f, 0.95f, 0f), p.Shield, p.ShieldMaterial);
        shield.GetComponent<MeshRenderer>()!.CastShadows = false;
        shield.SetActive(false);

        // Positive Z is behind the body, so the trail sits at its back.
        GameObject overSpeed = Attach(world, "OverSpeed", root.Transform, new Vector3(0f, 0.6f, 0.45f), p.SpeedTrail, p.SpeedMaterial);
        overSpeed.GetComponent<MeshRenderer>()!.CastShadows = false;
        overSpeed.SetActive(false);

        GameObject blood = Attach(world, "Blood", root.Transform, new Vector3(0f, 1.1f, 0f), p.Blood, p.BloodMaterial);
        blood.SetActive(false);

        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;

        root.AddComponent<WeaponHand>();
        var character = root.AddComponent<Character>();
        // RolePaint.Start picks the renderers whose material is this very instance, so it needs
        // the reference the bones were built with, and needs it before Start runs. An equal copy
        // would match no part.
        root.AddComponent<RolePaint>().Attach(p.BodyMaterial, sectorRenderer);
        character.AliveMovingPart = model;
        character.ScaleObject = scale;
        character.CharacterController = controller;
        character.FovHolder = view;
        character.ProtectionBarrier = shield;
        character.OverSpeedFX = overSpeed;
        character.SmokeMovementFX = smokePuff;
        character.WeaponMount = weaponMount.Transform;
        character.HeadMount = headMount.Transform;
        character.BloodFX = blood;
        character.AudioSource = audio;
        CharacterAnimationSetup.Install(character, model.Transform);
        character.RefreshParts();
        // This method does not assign PerspectiveCamera, so it is read only after Install and
        // RefreshParts have run. A character without one skips the lists.
        if (character.PerspectiveCamera is PerspectiveCamera mount)
        {
            mount.ThirdPersonRenderers.Add(headShape);
            model.GetComponentsInChildren(mount.FirstPersonRenderers, true);
            AddMesh(mount.ThirdPersonOnlyMeshes, leftArm);
            AddMesh(mount.ThirdPersonOnlyMeshes, rightArm);
            // The collection above took in the head as well, so HeadShape and the Face below it
            // are dropped here; pelvis, torso, arms and legs stay. The walk goes backwards because
            // RemoveAt shifts the later entries down, and a forward walk would skip one after each
            // removal.
            for (int i = mount.FirstPersonRenderers.Count - 1; i >= 0; i--)
            {
                if (IsUnder(mount.FirstPersonRenderers[i].Transform, headShape.Transform))
                {
                    mount.FirstPersonRenderers.RemoveAt(i);
                }
            }
        }

        return root;
    }

    /// <summary>
    /// The walk up starts at t itself, so an object counts as being under itself; that is how
    /// HeadShape's own renderer is caught too.
    /// </summary>
    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            if (ReferenceEquals(at, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Takes only the renderer on the bone itself, not those of its children, so a weapon under the
    /// right arm is not listed.
    /// </summary>
    private static void AddMesh(List<MeshRenderer> list, Transform bone)
    {
        if (bone.GameObject.GetComponent<MeshRenderer>() is { } r)
        {
            list.Add(r);
        }
    }

    /// <summary>
    /// The mesh sits on the bone object itself, so turning the bone swings the mesh about the
    /// joint. The transform is returned to serve as parent for the next bone.
    /// </summary>
    private static Transform Bone(World world, string name, Transform parent, Vector3 localPosition, Mesh mesh, Material material, Mesh? shadow) =>
        Attach(world, name, parent, localPosition, mesh, material, shadow).Transform;

    private static GameObject Attach(World world, string name, Transform parent, Vector3 localPosition, Mesh mesh, Material material, Mesh? shadow = null)
    {
        GameObject part = world.CreateObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.ShadowMesh = shadow;
        return part;
    }

    /// <summary>The shared meshes and materials of one look. Each bone mesh hangs from the bone's pivot.</summary>
    private sealed class Parts
    {
        public Parts(CharacterLook look)
        {
            BodyMaterial = new Material(look.Name + " body", look.Body);
            AccentMaterial = new Material(look.Name + " accent", look.Accent);
            ShieldMaterial = new Material("Shield", new Color(0.45f, 0.8f, 1f, 0.35f)) { RenderMode = RenderMode.Transparent };
            SpeedMaterial = new Material("OverSpeed", new Color(1f, 0.85f, 0.3f, 0.6f)) { RenderMode = RenderMode.Transparent, Unlit = true };
            BloodMaterial = new Material("Blood", new Color(0.6f, 0.03f, 0.05f));

            // Each part's shadow stand-in has the part's pivot and outline with a few sides: a bevel of one step
            // for rounded boxes, six sides for round ones.
            float pelvisHeight = 0.18f;
            var pelvisSize = new Vector3(look.TorsoWidth * 0.9f, pelvisHeight, look.TorsoDepth * 0.9f);
            Pelvis = Part(b => b.AddRoundedBox(pelvisSize, 0.05f), 0f, 0f, "pelvis");
            PelvisShadow = Part(b => b.AddBox(pelvisSize), 0f, 0f, "pelvis shadow");
            var torsoSize = new Vector3(look.TorsoWidth, look.TorsoHeight, look.TorsoDepth);
            // Square-headed looks also get a sharper-edged torso.
            float torsoRound = look.SquareHead ? 0.04f : 0.12f;
            Torso = Part(b => b.AddRoundedBox(torsoSize, torsoRound), look.TorsoHeight / 2f, 0f, "torso");
            TorsoShadow = Part(b => b.AddRoundedBox(torsoSize, torsoRound, 1), look.TorsoHeight / 2f, 0f, "torso shadow");
            // Used for square heads only. Centred one radius above the bone, the box runs from
            // 0.05 to 1.95 radii, so it stands just clear of the bone.
            var headSize = new Vector3(look.HeadRadius * 2f, look.HeadRadius * 1.9f, look.HeadRadius * 1.8f);
            Head = look.SquareHead
                ? Part(b => b.AddRoundedBox(headSize, 0.05f), look.HeadRadius, 0f, "head")
                : Part(b => b.AddSphere(look.HeadRadius, 8, 12), look.HeadRadius, 0f, "head");
            HeadShadow = look.SquareHead
                ? Part(b => b.AddBox(headSize), look.HeadRadius, 0f, "head shadow")
                : Part(b => b.AddSphere(look.HeadRadius, 4, 6), look.HeadRadius, 0f, "head shadow");
            float limbLength = look.ArmLength;
            Arm = Part(b => b.AddCapsule(look.LimbRadius, limbLength, 3, 8), -limbLength / 2f, 0f, "arm");
            ArmShadow = Part(b => b.AddCapsule(look.LimbRadius, limbLength, 1, 6), -limbLength / 2f, 0f, "arm shadow");
            // The leg's pivot is 0.02 below the hips, at 0.88, so a length of 0.88 brings the foot
            // to floor level.
            float legLength = CharacterRig.HipsHeight - 0.02f;
            Leg = Part(b => b.AddCapsule(look.LimbRadius * 1.25f, legLength, 3, 8), -legLength / 2f, 0f, "leg");
            LegShadow = Part(b => b.AddCapsule(look.LimbRadius * 1.25f, legLength, 1, 6), -legLength / 2f, 0f, "leg shadow");
            // BuildFace returns null only when asked for a shadow, so the face itself is non-null.
            Face = BuildFace(look, shadow: false)!;
            FaceShadow = BuildFace(look, shadow: true);
            Extra = BuildExtra(look, shadow: false);
            ExtraShadow = BuildExtra(look, shadow: true);
            if (look.ShowsSector)
            {
                // ViewSector takes this mesh as its default fan and divides the wanted reach by
                // DefaultViewDistance. Built with another radius or angle, the drawn area would no
                // longer match the view.
                Sector = MeshBuilder.CreateSectorFan(ConeFOVData.DefaultViewDistance, ConeFOVData.DefaultFov, 24, new Color(1f, 1f, 1f, 0.55f), new Color(1f, 1f, 1f, 0.15f));
                // The fan's vertices carry only its fade; the hue is the material's, so a palette can repaint it.
                SectorMaterial = new Material("View sector", RolePalette.ViewArea(colourSafe: false)) { RenderMode = RenderMode.Transparent, Unlit = true, DoubleSided = true, ReceiveShadows = false };
            }

            Shield = MeshBuilder.CreateSphere(1.05f, 10, 16);
            SpeedTrail = Part(b => b.AddCone(0.25f, 0.7f, 8), 0f, 0f, "speed trail");
            Blood = Part(b => b.AddSphere(0.12f, 5, 8), 0f, 0f, "blood");
        }

        public Material BodyMaterial { get; }

        public Material AccentMaterial { get; }

        public Material ShieldMaterial { get; }

        public Material SpeedMaterial { get; }

        public Material BloodMaterial { get; }

        public Material? SectorMaterial { get; }

        public Mesh Pelvis { get; }

        public Mesh PelvisShadow { get; }

        public Mesh TorsoShadow { get; }

        public Mesh HeadShadow { get; }

        public Mesh ArmShadow { get; }

        public Mesh LegShadow { get; }

        /// <summary>Ears and horns only; null when the face has neither.</summary>
        public Mesh? FaceShadow { get; }

        public Mesh? ExtraShadow { get; }

        public Mesh Torso { get; }

        public Mesh Head { get; }

        public Mesh Arm { get; }

        public Mesh Leg { get; }

        public Mesh Face { get; }

        public Mesh? Extra { get; }

        public Mesh? Sector { get; }

        public Mesh Shield { get; }

        public Mesh SpeedTrail { get; }

        public Mesh Blood { get; }

        /// <summary>
        /// Shifts the shape inside the mesh so the object's transform can stay at the joint. The
        /// torso moves up by half its height to stand on the spine; a default arm moves by -0.25 to
        /// hang from the shoulder.
        /// </summary>
        private static Mesh Part(Action<MeshBuilder> add, float offsetY, float offsetZ, string name)
        {
            var builder = new MeshBuilder { Placement = Matrix4x4.CreateTranslation(0f, offsetY, offsetZ) };
            add(builder);
            return builder.ToMesh(name);
        }

        /// <summary>The face, or with <paramref name="shadow"/> its ears and horns alone with fewer sides (null when it has neither).</summary>
        private static Mesh? BuildFace(CharacterLook look, bool shadow)
        {
            // Measures are multiples of the head radius, counted from the head bone; the head's
            // centre is at r and a round head's top at 2r.
            var b = new MeshBuilder();
            float r = look.HeadRadius;

            // Eyes on the front (-Z) of the head, big enough to read the facing from above.
            for (int side = -1; side <= 1 && !shadow; side += 2)
            {
                b.Placement = Matrix4x4.CreateTranslation(side * r * 0.4f, r * 1.1f, -r * 0.9f);
                b.AddSphere(r * 0.22f, 4, 6);
            }

            // An ear 1.8r long and centred at 2.3r starts at 1.4r, inside the head, so no gap
            // shows at its root.
            for (int side = -1; side <= 1 && look.LongEars; side += 2)
            {
                b.Placement = Matrix4x4.CreateTranslation(side * r * 0.45f, r * 2.3f, 0f);
                b.AddCapsule(r * 0.22f, r * 1.8f, shadow ? 1 : 2, shadow ? 4 : 6);
            }

            for (int side = -1; side <= 1 && look.Horns; side += 2)
            {
                b.Placement = Matrix4x4.CreateTranslation(side * r * 0.6f, r * 1.9f, 0f);
                b.AddCone(r * 0.2f, r * 0.8f, shadow ? 4 : 6);
            }

            return shadow && !look.LongEars && !look.Horns ? null : b.ToMesh(look.Name + (shadow ? " face shadow" : " face"));
        }

        /// <summary>
        /// Belly and hem share one mesh when a look has both. The result is null when it has
        /// neither, and Build then adds no Detail object.
        /// </summary>
        private static Mesh? BuildExtra(CharacterLook look, bool shadow)
        {
            if (!look.Belly && !look.Hem)
            {
                return null;
            }

            var b = new MeshBuilder();
            if (look.Belly)
            {
                // The scale comes first, so it flattens the sphere without touching its offset.
                // With default sizes the centre is at -0.153 and the half depth 0.056, so the
                // patch reaches -0.209, past the torso's front at -0.17. In the other order the
                // offset would shrink too and the patch would vanish inside the torso.
                b.Placement = Matrix4x4.CreateScale(1f, 1f, 0.35f) * Matrix4x4.CreateTranslation(0f, look.TorsoHeight * 0.45f, -look.TorsoDepth * 0.45f);
                b.AddSphere(look.TorsoWidth * 0.32f, shadow ? 3 : 6, shadow ? 8 : 10);
            }

            if (look.Hem)
            {
                // The hem sits half its height of 0.3 below the spine, around the hips; its radius
                // of 0.75 torso widths is wider than the torso's half width.
                b.Placement = Matrix4x4.CreateTranslation(0f, -0.15f, 0f);
                b.AddCylinder(look.TorsoWidth * 0.75f, 0.3f, shadow ? 8 : 12);
            }

            return b.ToMesh(look.Name + (shadow ? " detail shadow" : " detail"));
        }
    }
}

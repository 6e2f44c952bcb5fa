/*
 * Fills a world with a complete test picture in one call to Build, which returns the camera and
 * leaves nothing to update afterwards. Build sets up render settings, camera and sun, then the
 * room, the props, the characters and last the dust. One Kit is created per build and handed to
 * the helpers, so objects of a kind share meshes and materials, and characters differ by property
 * block instead of by material. Solid places free-standing objects in world space, while Part
 * hangs pieces under a character's root. Positions and angles are drawn from the world's random
 * source in loop order, so adding, removing or reordering a draw changes everything placed after
 * it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.Desktop.Demo;

/// <summary>
/// A code-built showcase of the renderer: a floored room with walls, low-poly characters made of primitives,
/// props, a translucent view area and a dust effect. Layout comes from the world's random source, so the same
/// seed gives the same picture.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Indexed by character number modulo the array length, so with more than eight characters the
    /// ninth wears the first colour again.
    /// </summary>
    private static readonly Color[] Outfits =
    {
        Color.Hex("#E8735A"), Color.Hex("#5AA9E6"), Color.Hex("#7FC8A9"), Color.Hex("#F2C14E"),
        Color.Hex("#B388EB"), Color.Hex("#F49AC2"), Color.Hex("#6C8EAD"), Color.Hex("#F08A4B"),
    };

    /// <summary>Builds the scene into <paramref name="world"/>; answers the main camera.</summary>
    public static Camera Build(World world, int characters = 6, int props = 24, float roomSize = 24f)
    {
        var kit = new Kit();
        RenderScene scene = RenderScene.Of(world);
        // Shadow distance grows with the room. At size 24 it is 38.4, beyond the roughly 31.8
        // units between the camera and the farthest floor corner.
        scene.Settings.Add(new RenderConfiguration
        {
            Name = "Demo",
            Shadows = ShadowQuality.Medium,
            ShadowDistance = roomSize * 1.6f,
            FogDensity = 0.01f,
            AmbientSky = new Color(0.46f, 0.5f, 0.6f),
            AmbientGround = new Color(0.3f, 0.27f, 0.25f),
            VignetteEnabled = true,
            VignetteIntensity = 0.3f,
        });
        // Selection goes by name, so this string must match the Name given above, and the
        // configuration has to be added first.
        scene.Settings.Select("Demo");

        GameObject camObj = world.CreateObject("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.Background = Color.Hex("#A9C7E3");
        // At size 24 the camera stands at (0, 12, 14.88), outside the room's edge at z = 12.
        // BuildRoom puts no wall on that side, which keeps the view open.
        camObj.Transform.Position = new Vector3(0f, roomSize * 0.5f, roomSize * 0.62f);
        camObj.Transform.LookAt(new Vector3(0f, 0f, 1f), Vector3.UnitY);

        GameObject sunObj = world.CreateObject("Sun");
        var sun = sunObj.AddComponent<DirectionalLight>();
        sun.Intensity = 0.78f;
        sun.ShadowStrength = 0.75f;
        // The sun is never positioned, so with the object at the origin the target acts as a
        // direction: steeply down, leaning towards -X and -Z.
        sunObj.Transform.LookAt(new Vector3(-0.45f, -1f, -0.35f), Vector3.UnitY);

        BuildRoom(world, kit, roomSize);
        Diagnostics.IRandom rng = world.Random;
        // Keeps prop centres 1.5 units inside the room's edge, 10.5 either way at size 24. The
        // room must be larger than 3 for the range to stay in order.
        float half = roomSize * 0.5f - 1.5f;
        for (int i = 0; i < props; i++)
        {
            // Each prop takes three draws in a fixed order: x, z, then yaw. Changing the number of
            // props therefore also moves the random values the characters receive.
            var at = new Vector3(rng.Range(-half, half), 0f, rng.Range(-half, half));
            AddProp(world, kit, i, at, rng.Range(0f, 360f));
        }

        for (int i = 0; i < characters; i++)
        {
            // Spreads the characters evenly over a full turn starting at 0.4 radians; six of them
            // stand 60 degrees apart. The cast to float keeps the division from truncating to
            // zero.
            float a = i / (float)Math.Max(1, characters) * MathF.PI * 2f + 0.4f;
            // Up to eight characters stand on one ring, 5.28 units out at size 24. Above that each
            // draws its own radius, 4 to 16 units at size 40, so a crowd does not pack onto one
            // circle. The smaller scene skips this draw, which shifts the random sequence.
            float r = roomSize * (characters > 8 ? rng.Range(0.1f, 0.4f) : 0.22f);
            var at = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            GameObject c = AddCharacter(world, kit, Outfits[i % Outfits.Length], at, rng.Range(0f, 360f), hat: i % 3 == 0);
            // The first character gets the view cone and the second the badge and arrow, so a
            // scene with one character has no marker and a scene with none has neither.
            if (i == 0)
            {
                AddViewCone(world, kit, c.Transform);
            }
            else if (i == 1)
            {
                AddMarker(world, c.Transform);
            }
        }

        AddDust(world, new Vector3(-roomSize * 0.2f, 0.2f, roomSize * 0.2f));
        return cam;
    }

    private static void BuildRoom(World world, Kit kit, float size)
    {
        // The ground reaches far past the room, 160 units across, and lies 0.02 below the floor so
        // that the two planes do not flicker through each other.
        Solid(world, "Ground", kit.Floor, kit.GroundMat, new Vector3(0f, -0.02f, 0f), Quaternion.Identity, new Vector3(8f, 1f, 8f), castShadows: false);
        // The plane mesh is 20 units wide, hence the division: size 24 gives scale 1.2 and a floor
        // exactly 24 wide.
        Solid(world, "Floor", kit.Floor, kit.FloorMat, Vector3.Zero, Quaternion.Identity, new Vector3(size / 20f, 1f, size / 20f), castShadows: false);
        float h = 2.4f;
        float t = 0.5f;
        // The extra wall thickness fills the corners. The side walls are centred on the room's
        // edge and reach 0.25 past it, so at size 24 this wall must span 24.5.
        Solid(world, "Wall N", kit.Cube, kit.WallMat, new Vector3(0f, h * 0.5f, -size * 0.5f), Quaternion.Identity, new Vector3(size + t, h, t));
        Solid(world, "Wall W", kit.Cube, kit.WallMat, new Vector3(-size * 0.5f, h * 0.5f, 0f), Quaternion.Identity, new Vector3(t, h, size));
        Solid(world, "Wall E", kit.Cube, kit.WallMat, new Vector3(size * 0.5f, h * 0.5f, 0f), Quaternion.Identity, new Vector3(t, h, size));
        // A free-standing partition left of centre; at size 24 it runs from x = -7.92 to -0.72 at
        // z = -2.88.
        Solid(world, "Wall Inner", kit.Cube, kit.WallMat, new Vector3(-size * 0.18f, h * 0.5f, -size * 0.12f), Quaternion.Identity, new Vector3(size * 0.3f, h, t));
    }

    private static void AddProp(World world, Kit kit, int i, Vector3 at, float yaw)
    {
        Quaternion rot = MathUtil.Yaw(yaw);
        // Kinds rotate by index and not by chance, so the mix is predictable: 24 props give five
        // each of the first four kinds and four markers.
        switch (i % 5)
        {
            case 0:
                // Each height offset is half the mesh's height, which rests a mesh centred on its
                // origin on the floor. Resizing a mesh in Kit means changing its offset here too.
                Solid(world, "Crate", kit.Crate, kit.CrateMat, at + new Vector3(0f, 0.5f, 0f), rot, Vector3.One);
                break;
            case 1:
                Solid(world, "Barrel", kit.Barrel, kit.BarrelMat, at + new Vector3(0f, 0.6f, 0f), rot, Vector3.One);
                break;
            case 2:
                Solid(world, "Trunk", kit.Trunk, kit.TrunkMat, at + new Vector3(0f, 0.4f, 0f), rot, Vector3.One);
                // The cone is 1.6 tall and centred at 1.45, so it starts at 0.65 and overlaps the
                // trunk's top at 0.8, leaving no gap. A tree is the one prop made of two objects.
                Solid(world, "Leaves", kit.Leaves, kit.LeavesMat, at + new Vector3(0f, 1.45f, 0f), rot, Vector3.One);
                break;
            case 3:
                Solid(world, "Ball", kit.Ball, kit.BallMat, at + new Vector3(0f, 0.35f, 0f), rot, Vector3.One);
                break;
            default:
                Solid(world, "Marker", kit.Marker, kit.MarkerMat, at + new Vector3(0f, 0.4f, 0f), rot, Vector3.One);
                break;
        }
    }

    /// <summary>
    /// The root carries no mesh; it holds position and yaw for the parts, whose offsets are local.
    /// Moving or turning the root moves the whole figure.
    /// </summary>
    private static GameObject AddCharacter(World world, Kit kit, Color outfit, Vector3 at, float yaw, bool hat)
    {
        GameObject root = world.CreateObject("Character");
        root.Transform.SetPositionAndRotation(at, MathUtil.Yaw(yaw));
        // Body and arms use the shared white material, so this block supplies their colour without
        // a material per character. Parts given null show their material's own colour.
        var tint = new MaterialPropertyBlock();
        tint.SetColor(ShaderProperty.Color, outfit);
        Part(world, root, "Body", kit.Body, kit.SkinMat, new Vector3(0f, 0.95f, 0f), Vector3.One, tint);
        Part(world, root, "Head", kit.Head, kit.FaceMat, new Vector3(0f, 1.78f, 0f), Vector3.One, null);
        // The eyes sit at negative z, making -Z the face side. Their centres lie about 0.327 from
        // the head's centre, just within its 0.33 radius, so roughly half of each eye shows.
        Part(world, root, "Eye L", kit.Eye, kit.EyeMat, new Vector3(-0.12f, 1.83f, -0.3f), Vector3.One, null);
        Part(world, root, "Eye R", kit.Eye, kit.EyeMat, new Vector3(0.12f, 1.83f, -0.3f), Vector3.One, null);
        Part(world, root, "Arm L", kit.Limb, kit.SkinMat, new Vector3(-0.48f, 1.05f, 0f), Vector3.One, tint);
        Part(world, root, "Arm R", kit.Limb, kit.SkinMat, new Vector3(0.48f, 1.05f, 0f), Vector3.One, tint);
        Part(world, root, "Leg L", kit.Limb, kit.PantsMat, new Vector3(-0.17f, 0.3f, 0f), Vector3.One, null);
        Part(world, root, "Leg R", kit.Limb, kit.PantsMat, new Vector3(0.17f, 0.3f, 0f), Vector3.One, null);
        if (hat)
        {
            var hatTint = new MaterialPropertyBlock();
            // Mixes the outfit 35 percent towards black, so the hat stands out from the body while
            // still matching it. It needs a block of its own because the body and arms keep the
            // plain outfit colour.
            hatTint.SetColor(ShaderProperty.Color, Color.Lerp(outfit, Color.Black, 0.35f));
            Part(world, root, "Hat", kit.Hat, kit.SkinMat, new Vector3(0f, 2.22f, 0f), Vector3.One, hatTint);
        }

        return root;
    }

    private static void AddViewCone(World world, Kit kit, Transform owner)
    {
        GameObject fan = world.CreateObject("View Cone", owner);
        // Parented to the character, so it follows and turns with it; the small lift keeps the
        // flat fan clear of the floor.
        fan.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        var r = fan.AddComponent<MeshRenderer>();
        r.Mesh = kit.Fan;
        r.Material = kit.FanMat;
        r.CastShadows = false;
    }

    private static void AddMarker(World world, Transform owner)
    {
        GameObject badge = world.CreateObject("Marker", owner);
        badge.Transform.LocalPosition = new Vector3(0f, 2.7f, 0f);
        var b = badge.AddComponent<Billboard>();
        b.Size = new Vector2(0.7f, 0.7f);
        b.Color = Color.Hex("#FFF176");

        // An arrow on the floor from the marked character towards the room's centre.
        var line = badge.AddComponent<LineRenderer>();
        // Needs the owner already placed, as AddCharacter does, because these points come from its
        // world position and not from the badge floating above it.
        Vector3 from = owner.Position + new Vector3(0f, 0.05f, 0f);
        // Covers 60 percent of the way to the centre: from 5.28 units out the arrow is about 3.17
        // long. The owner must not stand at the centre itself, where the arrow would have no
        // length and no direction to normalize.
        Vector3 to = Vector3.Lerp(from, new Vector3(0f, 0.05f, 0f), 0.6f);
        Vector3 dir = Vector3.Normalize(to - from);
        // Both ends share one height, so this cross product lies flat on the floor, at right
        // angles to the arrow.
        Vector3 side = Vector3.Cross(dir, Vector3.UnitY) * 0.45f;
        // One unbroken line draws shaft and head, so it returns to the tip between the two barbs.
        // Each barb goes 0.6 back and 0.45 sideways, making it 0.75 long.
        line.SetPositions(new[] { from, to, to - dir * 0.6f + side, to, to - dir * 0.6f - side });
        line.StartWidth = line.EndWidth = 0.14f;
        line.StartColor = Color.Hex("#FF5252").WithAlpha(0.4f);
        line.EndColor = Color.Hex("#FF5252");
    }

    private static void AddDust(World world, Vector3 at)
    {
        GameObject o = world.CreateObject("Dust");
        o.Transform.Position = at;
        var ps = o.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 2f;
        ps.RateOverTime = 30f;
        // Leaves headroom: 30 particles a second living at most 1.6 seconds means about 48 alive
        // at once.
        ps.MaxParticles = 128;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 30f;
        ps.ShapeRadius = 0.3f;
        ps.MinSpeed = 0.6f;
        ps.MaxSpeed = 1.4f;
        ps.MinLifetime = 0.8f;
        ps.MaxLifetime = 1.6f;
        ps.MinSize = 0.25f;
        ps.MaxSize = 0.45f;
        ps.SizeOverLifeEnd = 2f;
        // A negative factor turns gravity around, so the dust drifts gently upwards.
        ps.GravityModifier = -0.05f;
        ps.Additive = true;
        ps.StartColor = Color.Hex("#FFB347").WithAlpha(0.8f);
        ps.StartColorAlt = Color.Hex("#FF7A59").WithAlpha(0.8f);
    }

    private static void Part(World world, GameObject root, string name, Mesh mesh, Material material, Vector3 local, Vector3 scale, MaterialPropertyBlock? block)
    {
        GameObject o = world.CreateObject(name, root.Transform);
        o.Transform.LocalPosition = local;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        // A null block means no override, leaving the part in its material's colour.
        r.SetPropertyBlock(block);
    }

    /// <summary>
    /// Takes world coordinates and creates no parent link, unlike Part.
    /// </summary>
    private static void Solid(World world, string name, Mesh mesh, Material material, Vector3 at, Quaternion rot, Vector3 scale, bool castShadows = true)
    {
        GameObject o = world.CreateObject(name);
        o.Transform.SetPositionAndRotation(at, rot);
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = castShadows;
    }

    /// <summary>Meshes and materials shared by every instance in the scene.</summary>
    private sealed class Kit
    {
        /// <summary>
        /// BuildRoom divides by this 20 to size the floor, so the two must change together.
        /// </summary>
        public readonly Mesh Floor = MeshBuilder.CreatePlane(20f, 20f, 4, 4);
        public readonly Mesh Cube = MeshBuilder.CreateBox(Vector3.One);
        public readonly Mesh Crate = MeshBuilder.CreateRoundedBox(Vector3.One, 0.08f, 2);
        public readonly Mesh Barrel = MeshBuilder.CreateCylinder(0.4f, 1.2f, 14);
        public readonly Mesh Trunk = MeshBuilder.CreateCylinder(0.12f, 0.8f, 8);
        public readonly Mesh Leaves = MeshBuilder.CreateCone(0.7f, 1.6f, 10);
        public readonly Mesh Ball = MeshBuilder.CreateSphere(0.35f, 10, 14);
        public readonly Mesh Marker = MeshBuilder.CreateCone(0.3f, 0.8f, 12);
        public readonly Mesh Body = MeshBuilder.CreateCapsule(0.36f, 1.2f, 5, 16);
        public readonly Mesh Head = MeshBuilder.CreateSphere(0.33f, 12, 18);
        public readonly Mesh Eye = MeshBuilder.CreateSphere(0.06f, 6, 8);
        public readonly Mesh Limb = MeshBuilder.CreateCapsule(0.11f, 0.7f, 3, 10);
        public readonly Mesh Hat = MeshBuilder.CreateCone(0.3f, 0.45f, 14);
        /// <summary>
        /// The two whites differ only in alpha, 0.55 and 0.12, so the fan fades while its yellow
        /// comes from FanMat.
        /// </summary>
        public readonly Mesh Fan = MeshBuilder.CreateSectorFan(6f, 70f, 24, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0.12f));

        public readonly Material GroundMat = new("Ground", Color.Hex("#8DA77B"));
        public readonly Material FloorMat = new("Floor", Color.Hex("#CDB89A"));
        public readonly Material WallMat = new("Wall", Color.Hex("#DCD3C6"));
        public readonly Material CrateMat = new("Crate", Color.Hex("#C98B55"));
        public readonly Material BarrelMat = new("Barrel", Color.Hex("#5F8FB4"));
        public readonly Material TrunkMat = new("Trunk", Color.Hex("#8A5A3C"));
        public readonly Material LeavesMat = new("Leaves", Color.Hex("#6DB36B"));
        public readonly Material BallMat = new("Ball", Color.Hex("#E76F6F"));
        public readonly Material MarkerMat = new("Marker", Color.Hex("#F4A259"));
        /// <summary>
        /// White so that the colour set through a property block comes out unaltered; body, arms
        /// and hat all rely on it.
        /// </summary>
        public readonly Material SkinMat = new("Outfit", Color.White);
        public readonly Material FaceMat = new("Face", Color.Hex("#F6D5B8"));
        public readonly Material EyeMat = new("Eye", Color.Hex("#2B2D42"));
        public readonly Material PantsMat = new("Pants", Color.Hex("#3D4A66"));
        public readonly Material FanMat = new("View Cone", Color.Hex("#FFE066"))
        {
            RenderMode = RenderMode.Transparent,
            Unlit = true,
            DoubleSided = true,
            ReceiveShadows = false,
        };
    }
}

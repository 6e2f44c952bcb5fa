/*
 * Checks the character bodies and the pool that hands them out. The template tests instantiate the
 * prefabs in a bare World and inspect their rig, mounts, shadow shapes and colours. The pool tests
 * first look at GetPrefabIndex alone, which needs no templates, and then take a character out,
 * return it and take it again through a real SimplePool. Template numbers tie the two halves
 * together: 0 and 4 are the seeker bodies, 5 to 14 the bunnies, and the others belong to single
 * hider roles.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Characters;
using Game.Combat;
using Game.Characters.Templates;
using Game.Common;

namespace Game.Tests.Characters;

public sealed class TemplateAndPoolTests
{
    [Fact]
    public void Every_template_builds_a_rigged_character_with_its_parts()
    {
        var world = new World();
        var templates = new CharacterTemplates();
        // Opened before the first body is built, so that a warning from any of them counts in the
        // check at the end.
        using var cap = Log.Capture();
        for (int i = 0; i < CharacterTemplates.Count; i++)
        {
            GameObject? root = templates.CharacterPrefabs[i].Instantiate(world);
            Assert.NotNull(root);
            var character = root.GetComponent<Character>()!;
            Assert.Equal(0.4f, character.CharacterController!.Radius);
            Assert.Equal(1.8f, character.CharacterController.Height);
            Assert.Equal(Tags.Player, root.Tag);

            Rig rig = Rig.Bind(character.AliveMovingPart!.Transform, CharacterRig.Bones);
            for (int b = 0; b < rig.BoneCount; b++)
            {
                Assert.NotNull(rig.GetBone(b));
            }

            // The fields must point at the very transforms found by name in the rig; a copy
            // elsewhere would not follow the animated bones.
            Assert.Same(Rig.Find(character.AliveMovingPart.Transform, CharacterRig.WeaponMount), character.WeaponMount);
            Assert.Same(Rig.Find(character.AliveMovingPart.Transform, CharacterRig.HeadMount), character.HeadMount);
            Assert.NotNull(character.FovHolder);
            Assert.False(character.ProtectionBarrier!.ActiveSelf);
            Assert.False(character.OverSpeedFX!.ActiveSelf);
            Assert.NotNull(character.SmokeMovementFX);
            Assert.NotNull(character.AudioSource);

            // Every body's hand is empty until a role gives it a weapon model.
            bool seekerBody = i is 0 or 4;
            Assert.Equal(0, character.WeaponMount!.ChildCount);
            Assert.IsType<WeaponHand>(character.SkinChanger);
            Assert.Equal(seekerBody, character.FovHolder.Transform.ChildCount > 0);
        }

        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
    }

    /// <summary>
    /// Bodies cast their shadows through few-sided stand-ins; a stand-in off its part's pivot or outline would
    /// cast a shadow where the body is not.
    /// </summary>
    [Fact]
    public void Every_body_casts_its_shadow_through_cheap_stand_ins_on_its_parts_outline()
    {
        var world = new World();
        var templates = new CharacterTemplates();
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < CharacterTemplates.Count; i++)
        {
            GameObject root = templates.CharacterPrefabs[i].Instantiate(world)!;
            renderers.Clear();
            root.GetComponentsInChildren(renderers, true);
            long drawn = 0;
            long cast = 0;
            foreach (MeshRenderer r in renderers)
            {
                // Parts that cast nothing, are switched off or have no mesh would distort the
                // totals. The search above includes inactive objects, so they have to be left out
                // here.
                if (!r.CastShadows || !r.GameObject.ActiveInHierarchy || r.Mesh is null)
                {
                    continue;
                }

                Mesh shape = r.ShadowCaster!;
                drawn += r.Mesh.TriangleCount;
                cast += shape.TriangleCount;
                // Inside the part's box; and as wide as it, but for the face, whose eyes cast nothing of their own.
                var slack = new Vector3(0.02f);
                Assert.True(Vector3.Min(shape.BoundsMin, r.Mesh.BoundsMin - slack) == r.Mesh.BoundsMin - slack &&
                            Vector3.Max(shape.BoundsMax, r.Mesh.BoundsMax + slack) == r.Mesh.BoundsMax + slack, r.GameObject.Name + "'s stand-in reaches past the part");
                Vector3 cover = (shape.BoundsMax - shape.BoundsMin) / (r.Mesh.BoundsMax - r.Mesh.BoundsMin);
                Assert.True(r.GameObject.Name == "Face" || MathF.Min(cover.X, MathF.Min(cover.Y, cover.Z)) > 0.85f, r.GameObject.Name + "'s stand-in is smaller than the part: " + cover);
            }

            Assert.True(cast * 4 < drawn, root.Name + " casts " + cast + " of its " + drawn + " triangles");
        }
    }

    [Fact]
    public void Seekers_read_darker_than_hiders_and_no_two_hider_bodies_share_a_colour()
    {
        CharacterLook[] looks = CharacterTemplates.Looks();
        // Weighs the channels by how bright they look, green most and blue least. The weights add
        // up to 1, so white gives 1.
        static float Luma(Color c) => (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);
        float brightestSeeker = MathF.Max(Luma(looks[0].Body), Luma(looks[4].Body));
        var hiderColours = new HashSet<Color>();
        for (int i = 0; i < looks.Length; i++)
        {
            if (i is 0 or 4)
            {
                continue;
            }

            // Compared with the brighter of the two seekers, so the margin of twice the brightness
            // holds against both.
            Assert.True(Luma(looks[i].Body) > brightestSeeker * 2f, looks[i].Name);
            Assert.True(hiderColours.Add(looks[i].Body), looks[i].Name + " repeats a colour");
        }
    }

    [Theory]
    [InlineData(Role.Gorrow, 0.41f, 0)]
    [InlineData(Role.Bat, 0.4f, 4)]
    [InlineData(Role.Hunter, 0f, 4)]
    [InlineData(Role.Freddy, 0f, 1)]
    [InlineData(Role.Huggy, 0f, 2)]
    [InlineData(Role.Mommy, 0f, 3)]
    [InlineData(Role.Daddy, 0f, 15)]
    [InlineData(Role.Blue, 0f, 16)]
    [InlineData(Role.Green, 0f, 17)]
    [InlineData(Role.Purple, 0f, 18)]
    [InlineData((Role)12, 0f, -1)]
    public void Template_index_by_role(Role role, float draw, int expected)
    {
        // Choosing an index needs no templates, so the list is empty. The fixed draw makes the
        // choice exact: 0.41 must give Gorrow body 0, and 0.4 must give Bat body 4.
        var pool = new CharacterPool(new SimplePool(), Array.Empty<Template>(), new FixedRandom(draw, 0));
        Assert.Equal(expected, pool.GetPrefabIndex(role));
    }

    [Fact]
    public void Bunnies_spread_over_the_ten_bunny_bodies()
    {
        var pool = new CharacterPool(new SimplePool(), Array.Empty<Template>(), new SeededRandom(11));
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            seen.Add(pool.GetPrefabIndex(Role.Bunny));
        }

        // The second argument of Enumerable.Range is a count, so this is 5 to 14. With 400 draws
        // over ten bodies a gap is hardly possible by chance, and the fixed seed gives the same
        // result on each run.
        Assert.Equal(Enumerable.Range(5, 10).ToHashSet(), seen);
    }

    [Fact]
    public void Pool_hands_out_detached_characters_with_the_player_flag_and_takes_them_back()
    {
        var world = new World(new WorldOptions { Random = new SeededRandom(1) });
        var simplePool = world.AddSystem(new SimplePool());
        simplePool.Root = world.CreateObject("store").Transform;
        var templates = new CharacterTemplates();
        var pool = new CharacterPool(simplePool, templates.CharacterPrefabs, world.Random);

        // Daddy has a single body, number 15, so the next request for the role must find the one
        // that was returned.
        Character player = pool.GetCharacter(Role.Daddy, isPlayer: true)!;
        Assert.True(player.IsPlayer);
        Assert.Null(player.Transform.Parent);
        Assert.True(player.GameObject.ActiveSelf);

        pool.ReturnCharacter(player);
        Assert.False(player.GameObject.ActiveSelf);
        Assert.Equal(1, simplePool.CountInactive(templates.CharacterPrefabs[15]));

        Character bot = pool.GetCharacter(Role.Daddy, isPlayer: false)!;
        Assert.Same(player, bot);
        // The object comes back with its old state, so the pool has to set the player flag again
        // on each handout.
        Assert.False(bot.IsPlayer);

        using var cap = Log.Capture();
        Assert.Null(pool.GetCharacter((Role)(-1), false));
        Assert.True(cap.Contains("is not a role"));
        // Returning null must simply do nothing; an exception here would fail the test.
        pool.ReturnCharacter(null);
    }

    /// <summary>
    /// Gives the same answer at each call, so a test can name the draw it wants. The whole-number
    /// range adds the fixed offset to its lower end without looking at the upper one, so the offset
    /// has to fit the range asked for; 0 fits any range that is not empty.
    /// </summary>
    private sealed class FixedRandom : IRandom
    {
        private readonly float value;
        private readonly int integer;

        public FixedRandom(float value, int integer)
        {
            this.value = value;
            this.integer = integer;
        }

        public float Value => value;

        public int Range(int minInclusive, int maxExclusive) => minInclusive + integer;

        public float Range(float minInclusive, float maxInclusive) => minInclusive;
    }
}

/*
 * Pairs each pool index with a look and wraps it in a template whose factory is the Build method
 * of its own CharacterBodyBuilder. The constructor makes the smoke puff template first, then one
 * template per entry of Looks; Register hands the same instances to a library. A body's meshes are
 * made when its builder first runs, not here. The index is the contract:
 * CharacterStandIn.LookIndex returns positions in the Looks array, so reordering entries would
 * give roles the wrong body.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Common;

namespace Game.Characters.Templates;

/// <summary>
/// The character templates in the fixed order the character pool indexes: 0 and 4 seeker bodies, 1 Freddy,
/// 2 Huggy, 3 Mommy, 5..14 Bunny variants, 15 Daddy, 16 Blue, 17 Green, 18 Purple.
/// </summary>
public sealed class CharacterTemplates
{
    /// <summary>
    /// Sizes both the template and the look arrays. Raising it needs a look for each new slot,
    /// since the constructor reads the name of every entry and fails on a null one.
    /// </summary>
    public const int Count = 19;
    public const string SmokePuffName = "FX/SmokePuff";
    public const string NamePrefix = "Character/";

    /// <summary>
    /// One colour per Bunny body, taken in order for indices 5 to 14; the loop in Looks needs ten
    /// entries.
    /// </summary>
    private static readonly Color[] BunnyColors =
    {
        new(1f, 0.85f, 0.25f), new(1f, 0.6f, 0.75f), new(0.55f, 0.9f, 1f), new(0.75f, 1f, 0.45f), new(1f, 0.7f, 0.35f),
        new(0.85f, 0.65f, 1f), new(1f, 1f, 0.95f), new(0.4f, 1f, 0.8f), new(1f, 0.45f, 0.45f), new(0.95f, 0.8f, 0.6f),
    };

    private readonly Template[] templates = new Template[Count];

    public CharacterTemplates()
    {
        // Has to exist before the loop, because each builder receives it.
        SmokePuff = new Template(SmokePuffName, BuildSmokePuff);
        CharacterLook[] looks = Looks();
        for (int i = 0; i < Count; i++)
        {
            var builder = new CharacterBodyBuilder(looks[i], SmokePuff);
            // The index is padded to two digits, giving names such as "Character/00 Seeker" and
            // "Character/07 Bunny 3". Each template has its own builder, so bodies of one template
            // share meshes and those of different templates do not.
            templates[i] = new Template(NamePrefix + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + " " + looks[i].Name, builder.Build);
        }
    }

    /// <summary>The templates by pool index.</summary>
    public IReadOnlyList<Template> CharacterPrefabs => templates;

    public Template SmokePuff { get; }

    /// <summary>The looks by pool index; seekers broad and dark, hiders bright and round.</summary>
    public static CharacterLook[] Looks()
    {
        // Each call returns a new array, so a caller that changes its slots does not affect
        // others. Slots are filled by index, and the order of the assignments does not matter.
        var looks = new CharacterLook[Count];
        // Only this look and number 4 set ShowsSector, so only these bodies get a drawn view area.
        looks[0] = new CharacterLook("Seeker", new Color(0.32f, 0.1f, 0.1f), new Color(0.95f, 0.85f, 0.2f))
        {
            TorsoWidth = 0.66f, TorsoDepth = 0.42f, TorsoHeight = 0.6f, HeadRadius = 0.21f, SquareHead = true, LimbRadius = 0.11f,
            ArmLength = 0.58f, Horns = true, ShowsSector = true,
        };
        looks[4] = new CharacterLook("Seeker Brute", new Color(0.16f, 0.16f, 0.22f), new Color(1f, 0.3f, 0.15f))
        {
            TorsoWidth = 0.72f, TorsoDepth = 0.46f, TorsoHeight = 0.62f, HeadRadius = 0.2f, SquareHead = true, LimbRadius = 0.12f,
            ArmLength = 0.6f, Hem = true, ShowsSector = true,
        };
        looks[1] = new CharacterLook("Freddy", new Color(0.55f, 0.78f, 0.3f), new Color(0.25f, 0.12f, 0.05f)) { HeadRadius = 0.25f, Belly = true };
        looks[2] = new CharacterLook("Huggy", new Color(0.2f, 0.55f, 1f), new Color(1f, 0.9f, 0.2f)) { TorsoWidth = 0.38f, ArmLength = 0.7f, LimbRadius = 0.07f, HeadRadius = 0.24f };
        looks[3] = new CharacterLook("Mommy", new Color(1f, 0.42f, 0.7f), new Color(0.3f, 0.1f, 0.3f)) { TorsoWidth = 0.42f, ArmLength = 0.66f, Hem = true };
        for (int i = 0; i < 10; i++)
        {
            // The shown number counts from 1 while the colour index counts from 0: i = 2 fills
            // slot 7 with "Bunny 3" and the third colour.
            looks[5 + i] = new CharacterLook("Bunny " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), BunnyColors[i], new Color(1f, 1f, 1f))
            {
                TorsoWidth = 0.44f, TorsoHeight = 0.45f, HeadRadius = 0.24f, LongEars = true, Belly = true,
            };
        }

        looks[15] = new CharacterLook("Daddy", new Color(1f, 0.55f, 0.15f), new Color(0.35f, 0.18f, 0.05f)) { TorsoWidth = 0.58f, TorsoDepth = 0.4f, TorsoHeight = 0.62f, HeadRadius = 0.25f, Belly = true };
        looks[16] = new CharacterLook("Blue", new Color(0.25f, 0.78f, 1f), new Color(1f, 1f, 1f)) { HeadRadius = 0.27f };
        looks[17] = new CharacterLook("Green", new Color(0.3f, 0.9f, 0.4f), new Color(1f, 1f, 1f)) { HeadRadius = 0.27f, Belly = true };
        looks[18] = new CharacterLook("Purple", new Color(0.72f, 0.42f, 1f), new Color(1f, 1f, 1f)) { HeadRadius = 0.27f, LongEars = true };
        return looks;
    }

    /// <summary>Adds every character template and the smoke puff to the game's library.</summary>
    public void Register(TemplateLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.Register(SmokePuff);
        for (int i = 0; i < templates.Length; i++)
        {
            library.Register(templates[i]);
        }
    }

    /// <summary>
    /// The scale and position set at spawn come from the SmokePuff component, which resets them
    /// whenever it is enabled; only the fixed appearance is made here.
    /// </summary>
    private static GameObject BuildSmokePuff(World world)
    {
        GameObject puff = world.CreateObject("SmokePuff");
        var renderer = puff.AddComponent<MeshRenderer>();
        renderer.Mesh = SmokeMesh.Value;
        renderer.Material = SmokeMaterial.Value;
        renderer.CastShadows = false;
        puff.AddComponent<SmokePuff>();
        return puff;
    }

    /// <summary>
    /// Created when the first puff is built and then shared by all puffs, as is the material below.
    /// </summary>
    private static readonly Lazy<Mesh> SmokeMesh = new(() => MeshBuilder.CreateSphere(0.18f, 5, 8));

    private static readonly Lazy<Material> SmokeMaterial = new(() => new Material("Smoke", new Color(0.85f, 0.85f, 0.85f, 0.6f)) { RenderMode = RenderMode.Transparent });
}

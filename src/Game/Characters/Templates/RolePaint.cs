using Engine.Core;
using Engine.Rendering;
using Game.Session;

namespace Game.Characters.Templates;

/// <summary>
/// Paints a body in the colour-safe role palette while the player has it on, and the drawn view area in the
/// seeker side's safe colour; off, the look's own colours show. The colour goes through each part's property
/// block, so pictures and the zombie spread set there stay. A part wearing another material for a while (the
/// invisibility look) is left alone until its body material is back. Only a change of setting, role or
/// material writes anything; a steady frame compares a few references.
/// </summary>
public sealed class RolePaint : Behaviour
{
    private readonly List<MeshRenderer> parts = new();
    private readonly MaterialPropertyBlock block = new();
    private Material? bodyMaterial;
    private MeshRenderer? viewArea;
    private bool[] painted = Array.Empty<bool>();
    private Character? owner;
    private GameSession? session;
    private Role paintedRole = (Role)(-1);
    private bool paintedSafe;
    private bool viewPainted;

    /// <summary>The colour-safe palette shows on this body now.</summary>
    public bool IsSafe => paintedSafe;

    /// <summary>Ties the paint to the body's parts of <paramref name="body"/> and the drawn view area, when it has one.</summary>
    public void Attach(Material body, MeshRenderer? view)
    {
        bodyMaterial = body ?? throw new ArgumentNullException(nameof(body));
        viewArea = view;
    }

    protected override void Start()
    {
        owner = GetComponent<Character>();
        var all = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(all, true);
        for (int i = 0; i < all.Count; i++)
        {
            if (ReferenceEquals(all[i].Material, bodyMaterial))
            {
                parts.Add(all[i]);
            }
        }

        painted = new bool[parts.Count];
    }

    protected override void LateUpdate()
    {
        if (owner is null)
        {
            return;
        }

        session ??= GameSession.Find(World);
        bool safe = session?.Flow?.Access is { ColourSafeRoles: true };
        Role role = owner.Role;
        bool changed = safe != paintedSafe || role != paintedRole;
        paintedSafe = safe;
        paintedRole = role;
        Color colour = RolePalette.SafeBody(role);
        for (int i = 0; i < parts.Count; i++)
        {
            MeshRenderer r = parts[i];
            bool want = safe && ReferenceEquals(r.Material, bodyMaterial);
            if (want != painted[i] || (want && changed))
            {
                Paint(r, want, colour);
                painted[i] = want;
            }
        }

        if (viewArea is not null && safe != viewPainted)
        {
            Paint(viewArea, safe, RolePalette.ViewArea(colourSafe: true));
            viewPainted = safe;
        }
    }

    private void Paint(MeshRenderer r, bool on, Color colour)
    {
        r.GetPropertyBlock(block);
        if (on)
        {
            block.SetColor(ShaderProperty.Color, colour);
        }
        else
        {
            block.Remove(ShaderProperty.Color);
        }

        r.SetPropertyBlock(block);
    }
}

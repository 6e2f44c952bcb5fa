using Engine.Core;
using Engine.Diagnostics;

namespace Game.Common;

/// <summary>
/// A named recipe that builds an object tree in a world (a character of a role, a pickup, an effect).
/// Pools key on the template object itself, so two templates with one name still pool apart.
/// </summary>
public sealed class Template
{
    private readonly Func<World, GameObject> build;

    public Template(string name, Func<World, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>A fresh object tree, or none (logged) when the recipe fails: one broken effect must not stop a level.</summary>
    public GameObject? Instantiate(World world)
    {
        try
        {
            var obj = build(world);
            if (obj.IsMissing())
            {
                Log.Error("Template " + Name + " built no object");
                return null;
            }

            return obj;
        }
#pragma warning disable CA1031 // Recipes are game code of every subsystem; their failure is reported, not propagated.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error("Template " + Name + " failed to build: " + e.Message);
            return null;
        }
    }

    public override string ToString() => Name;
}

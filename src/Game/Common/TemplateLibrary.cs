using Engine.Core;
using Engine.Diagnostics;

namespace Game.Common;

/// <summary>The game's built-in templates by name, for code that loads a template by name at run time.</summary>
public sealed class TemplateLibrary : WorldSystem
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    public void Register(Template template)
    {
        if (!templates.TryAdd(template.Name, template))
        {
            Log.Warning("Template " + template.Name + " is already registered; keeping the first");
        }
    }

    public Template? Find(string name) => templates.GetValueOrDefault(name);
}

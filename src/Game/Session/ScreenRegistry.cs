using Game.UI;

namespace Game.Session;

/// <summary>
/// The screens features contribute, in the order they were added (which is the order they tick and stack in
/// on their layer). The screen set makes each once and finds it again by its type.
/// </summary>
public sealed class ScreenRegistry
{
    private readonly List<Entry> entries = new();

    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>Adds a screen type; <paramref name="make"/> may answer none when the screen has nothing to show in this build.</summary>
    public void Add<T>(ScreenLayer layer, Func<UiContext, T?> make)
        where T : UICanvas
    {
        ArgumentNullException.ThrowIfNull(make);
        foreach (var e in entries)
        {
            if (e.Type == typeof(T))
            {
                throw new InvalidOperationException("The screen " + typeof(T).Name + " is registered twice");
            }
        }

        entries.Add(new Entry(typeof(T), layer, make));
    }

    /// <summary>One registered screen: its type, its layer and how to make it.</summary>
    public sealed record Entry(Type Type, ScreenLayer Layer, Func<UiContext, UICanvas?> Make);
}

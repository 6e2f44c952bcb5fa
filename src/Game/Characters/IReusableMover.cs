namespace Game.Characters;

/// <summary>
/// A mover a character keeps when a role change puts it aside, and takes up again, started afresh, the next
/// time its behaviour set is called for: a seeker taking up weapon after weapon, or a pooled body passing
/// through the same roles level after level, then builds no new behaviour machine each time. Put aside, it
/// stays subscribed to what it listens to (subscribing anew would build new delegate lists) but acts on none
/// of it; <see cref="IDisposable.Dispose"/> lets go of everything for good.
/// </summary>
public interface IReusableMover : IMovable, IDisposable
{
    /// <summary>Stops moving and acting on what it hears until <see cref="Restart"/>.</summary>
    void Shelve();

    /// <summary>Would <paramref name="factory"/> make a mover with these very behaviours for its character now?</summary>
    bool Fits(IMoverFactory factory);

    /// <summary>Starts again exactly as a new mover would: its first behaviour, its state as made, listening again.</summary>
    void Restart();
}

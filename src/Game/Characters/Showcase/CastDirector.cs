using Engine.Core;

namespace Game.Characters.Showcase;

/// <summary>
/// Asks every character of a <see cref="CastLevel"/> for its frame's work, in level order, as the in-play game
/// state does for a shipped level. Paused while <see cref="Running"/> is off (the intro holds the cast still).
/// </summary>
public sealed class CastDirector : Behaviour
{
    public CastLevel? Level { get; set; }

    public bool Running { get; set; } = true;

    protected override void Update()
    {
        CastLevel? level = Level;
        if (!Running || level is null)
        {
            return;
        }

        IReadOnlyList<Character> cast = level.Characters;
        for (int i = 0; i < cast.Count; i++)
        {
            Character c = cast[i];
            if (!c.IsMissing() && c.GameObject.ActiveInHierarchy)
            {
                c.DoRoleAction();
            }
        }
    }
}

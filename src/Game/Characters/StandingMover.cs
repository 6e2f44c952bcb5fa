namespace Game.Characters;

/// <summary>The mover used when no mover factory is installed: the character stays where it is.</summary>
public sealed class StandingMover : IMovable
{
    public static readonly IMoverFactory Factory = new StandingFactory();

    public int MoveCount { get; private set; }

    public void Move() => MoveCount++;

    private sealed class StandingFactory : IMoverFactory
    {
        public IMovable CreateMover(Character character, bool isPlayer) => new StandingMover();
    }
}

namespace Game.Characters;

/// <summary>
/// What moves a character each frame: the player's manual control or a computer actor's behaviour machine.
/// A mover that also implements <see cref="IDisposable"/> is disposed when the character replaces it, which is
/// where it drops its event subscriptions.
/// </summary>
public interface IMovable
{
    void Move();
}

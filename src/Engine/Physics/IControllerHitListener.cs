namespace Engine.Physics;

/// <summary>Implemented by behaviours on a character controller's object; told of each surface a move touched.</summary>
public interface IControllerHitListener
{
    void OnControllerColliderHit(ControllerHit hit);
}

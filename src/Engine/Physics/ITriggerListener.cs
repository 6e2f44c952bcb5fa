namespace Engine.Physics;

/// <summary>
/// Implemented by behaviours on either object of a trigger overlap (or on the rigid body's object of a
/// compound). Enter and exit come once per overlap; stay once per physics step in between.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);

    void OnTriggerStay(Collider other);

    void OnTriggerExit(Collider other);
}

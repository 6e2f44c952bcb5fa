namespace Game.Characters;

/// <summary>The camera mount on a character's head; the camera subsystem implements it.</summary>
public interface IPerspectiveCamera
{
    Perspective Perspective { get; }

    void SetPerspective(Perspective perspective);
}

using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Characters.Gorrow;

namespace Game.Characters.Atmosphere;

/// <summary>A face that rises out of the floor, stands a moment and sinks back while it dissolves; then it is free again.</summary>
public sealed class FloatingHead : Behaviour
{
    private FaceSides? face;
    private Quaternion rotation;
    private float elapsed;
    private float stay;

    public float MovingUpTime { get; private set; } = 0.8f;

    public float MovingDownTime { get; private set; } = 0.8f;

    public bool IsShowing { get; private set; }

    /// <summary>Which of the spawner's templates this head was made from.</summary>
    public int Template { get; set; }

    /// <summary>Seconds from appearing to going back to the pool.</summary>
    public float LifeTime => MovingUpTime + stay + MovingDownTime;

    /// <param name="board">A quad of the head's size facing +Z.</param>
    public void Build(Mesh board)
    {
        ArgumentNullException.ThrowIfNull(board);
        GameObject o = World.CreateObject("Face", Transform);
        // Hinged on its bottom edge: upright it stands on the floor, laid flat (-90 degrees about x) it lies on it
        // face down, so it shows first as it rises.
        o.Transform.LocalPosition = new Vector3(0f, board.BoundsMax.Y, 0f);
        face = FaceSides.Build(World, o.Transform, board, 0.005f);
        GameObject.SetActive(false);
    }

    /// <summary>Shows a random face lying flat at <paramref name="position"/>; it rises to face the player along <paramref name="lying"/>.</summary>
    public void Appear(Vector3 position, Quaternion lying, GorrowData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        MovingUpTime = 0.3f;
        MovingDownTime = 0.3f;
        stay = World.Random.Range(0.5f, 1.5f);
        elapsed = 0f;
        rotation = lying;
        if (face is not null)
        {
            face.SetMaterial(data.MaterialOf(data.GetRandomImage(World.Random)));
            face.SetStrength(0f);
        }

        Transform.SetPositionAndRotation(position, lying);
        GameObject.SetActive(true);
        IsShowing = true;
        Game.Session.GameSession.Find(World)?.Sound?.PlaySoundZombieTransformation(position);
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        Quaternion upright = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        if (elapsed < MovingUpTime)
        {
            Transform.Rotation = Quaternion.Slerp(rotation, upright, elapsed / MovingUpTime);
        }
        else if (elapsed < MovingUpTime + stay)
        {
            Transform.Rotation = upright;
        }
        else if (elapsed < LifeTime)
        {
            float t = (elapsed - MovingUpTime - stay) / MovingDownTime;
            Transform.Rotation = Quaternion.Slerp(upright, rotation, t);
            face?.SetStrength(t);
        }
        else
        {
            IsShowing = false;
            GameObject.SetActive(false);
        }
    }
}

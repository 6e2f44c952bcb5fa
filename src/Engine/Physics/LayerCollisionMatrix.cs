namespace Engine.Physics;

/// <summary>
/// Which layer pairs collide. Symmetric; every pair collides until told otherwise. Read by the broad phase,
/// by character controllers and by trigger volumes; queries use their own masks instead.
/// </summary>
public sealed class LayerCollisionMatrix
{
    private readonly int[] rows = new int[Layers.Count];

    public LayerCollisionMatrix() => Array.Fill(rows, -1);

    /// <summary>Out-of-range layers are ignored; the matrix stays symmetric.</summary>
    public void SetCollision(int layerA, int layerB, bool collide)
    {
        if ((uint)layerA >= Layers.Count || (uint)layerB >= Layers.Count)
        {
            return;
        }

        if (collide)
        {
            rows[layerA] |= 1 << layerB;
            rows[layerB] |= 1 << layerA;
        }
        else
        {
            rows[layerA] &= ~(1 << layerB);
            rows[layerB] &= ~(1 << layerA);
        }
    }

    public bool GetCollision(int layerA, int layerB) =>
        (uint)layerA < Layers.Count && (uint)layerB < Layers.Count && (rows[layerA] & (1 << layerB)) != 0;

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public LayerMask CollidesWith(int layer) => (uint)layer < Layers.Count ? new LayerMask(rows[layer]) : LayerMask.None;
}

/*
 * Swings two doors by one eased angle, which Update recomputes each frame from the swing's start
 * time and end angles. Requests to open or close act at once or leave a due time for Update to
 * pick up. For OpenTime seconds after an open request, closing is ignored.
 */
using Engine.Core;
using Engine.Tweening;

namespace Game.Devices;

/// <summary>A pair of doors that swing open and shut when the level's own triggers call it.</summary>
public sealed class PortalOpener : Behaviour
{
    /// <summary>How far each door swings about its hinge, in degrees.</summary>
    public const float OpenAngle = 179f;

    private float lastOpenTime = float.NegativeInfinity;
    /// <summary>
    /// NaN means nothing is pending; a newer delayed request overwrites an older one.
    /// </summary>
    private float openAt = float.NaN;
    private float closeAt = float.NaN;
    private float swingFrom;
    private float swingTo;
    private float swingStart = float.NegativeInfinity;
    private float current;

    public Transform? LeftDoor { get; set; }

    public Transform? RightDoor { get; set; }

    public float OpenTime { get; set; } = 0.5f;

    /// <summary>How far the doors stand open: 0 shut, 1 fully open.</summary>
    public float Openness => current / OpenAngle;

    public void Open() => Open(0f);

    public void Open(float delay)
    {
        if (delay <= 0f)
        {
            OpenNow();
        }
        else
        {
            openAt = Time.TimeSinceStart + delay;
        }
    }

    public void Close()
    {
        // An early close is dropped, not postponed: with OpenTime 0.5, closing 0.3 seconds after
        // an open request does nothing.
        if (Time.TimeSinceStart - lastOpenTime <= OpenTime)
        {
            return;
        }

        Swing(0f);
    }

    public void Close(float delay)
    {
        if (delay <= 0f)
        {
            Close();
        }
        else
        {
            closeAt = Time.TimeSinceStart + delay;
        }
    }

    public bool IsOpenning() => OpenTime >= Time.TimeSinceStart - lastOpenTime;

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        if (!float.IsNaN(openAt) && now >= openAt)
        {
            openAt = float.NaN;
            OpenNow();
        }

        // Checked after the opening, so when both fall due in one frame the doors open and the
        // close is dropped.
        if (!float.IsNaN(closeAt) && now >= closeAt)
        {
            closeAt = float.NaN;
            Close();
        }

        // Before the first swing swingStart is negative infinity, so t is 1 and the doors rest at
        // 0. A zero OpenTime goes straight to the end angle instead of dividing by zero.
        float t = OpenTime <= 0f ? 1f : MathF.Min((now - swingStart) / OpenTime, 1f);
        current = swingFrom + ((swingTo - swingFrom) * Easing.Evaluate(Ease.OutCubic, t));
        if (LeftDoor is not null)
        {
            LeftDoor.LocalRotation = MathUtil.Yaw(-current);
        }

        if (RightDoor is not null)
        {
            RightDoor.LocalRotation = MathUtil.Yaw(current);
        }
    }

    private void OpenNow()
    {
        bool stillOpening = IsOpenning();
        lastOpenTime = Time.TimeSinceStart;
        // A repeat while still opening only renews lastOpenTime; the swing under way keeps its
        // timing.
        if (!stillOpening)
        {
            Swing(OpenAngle);
        }
    }

    private void Swing(float to)
    {
        // Starting from the current angle lets a swing reverse midway without a jump.
        swingFrom = current;
        swingTo = to;
        swingStart = Time.TimeSinceStart;
    }
}

using System.Numerics;
using Engine.Input;

namespace Game.Characters.Movement;

/// <summary>
/// The turning area as the player's turn input. The area follows its owning finger by id, so other fingers
/// on the stick never steal the turn. On a wide window a full-height drag would tilt far more per pixel than
/// a full-width one turns; <see cref="EqualAxes"/> measures both in widths, so a mouse drag turns and tilts by
/// the same angle per pixel.
/// </summary>
public sealed class RotationJoystick : ITurnInput
{
    private readonly InputSystem? input;

    public RotationJoystick(TurningArea? area = null, InputSystem? input = null)
    {
        Area = area;
        this.input = input;
    }

    /// <summary>The widget; none (before the play screen exists) turns nothing.</summary>
    public TurningArea? Area { get; set; }

    public bool EqualAxes { get; set; } = true;

    public Vector2 Delta
    {
        get
        {
            if (Area is null)
            {
                return Vector2.Zero;
            }

            Vector2 d = Area.Delta;
            if (EqualAxes && input is not null)
            {
                Vector2 screen = input.State.ScreenSize;
                if (screen.X > 0f && screen.Y > 0f)
                {
                    d.Y *= screen.Y / screen.X;
                }
            }

            return d;
        }
    }
}

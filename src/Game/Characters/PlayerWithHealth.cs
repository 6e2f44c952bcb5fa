/*
 * Turns death into a countdown: each accepted call to Die costs one health, and only a call that
 * leaves none reaches the base class's death. Health changes go through the CurrentHealth setter,
 * which keeps the bar's fill in step. Renew and Revive refill to the maximum after their base
 * work.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Common;

namespace Game.Characters;

/// <summary>A player figure that takes several hits before it dies.</summary>
public class PlayerWithHealth : Character
{
    public const int DefaultMaxHealth = 5;

    /// <summary>Height of the health bar over the figure's feet.</summary>
    public const float HealthBarHeight = 2.5f;

    private int maxHealth = DefaultMaxHealth;
    private int currentHealth = DefaultMaxHealth;

    /// <summary>Raised on every hit, lethal or not.</summary>
    public event Action<PlayerWithHealth>? OnGetHit;

    /// <summary>
    /// At least 1, so the fill never divides by zero; current health and bar stay unchanged until
    /// CurrentHealth is next set.
    /// </summary>
    public int MaxHealth
    {
        get => maxHealth;
        set => maxHealth = Math.Max(value, 1);
    }

    public int CurrentHealth
    {
        get => currentHealth;
        set
        {
            currentHealth = value;
            HealthBarFill = (float)currentHealth / maxHealth;
            HeathBar?.SetValue(HealthBarFill);
        }
    }

    /// <summary>The bar over the figure's head that shows the hits it can still take.</summary>
    public CooldownSprite? HeathBar { get; private set; }

    /// <summary>Fill of the health bar, current over maximum.</summary>
    public float HealthBarFill { get; private set; } = 1f;

    public int BloodSplashCount { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        HeathBar ??= CooldownSprite.Build(World, Transform, new Vector3(0f, HealthBarHeight, 0f), new Color(0.95f, 0.2f, 0.25f), new Color(0.12f, 0.08f, 0.12f));
        // Shows a fill set before the bar existed.
        HeathBar.SetValue(HealthBarFill);
    }

    public override void Renew(bool isResetCollector)
    {
        base.Renew(isResetCollector);
        CurrentHealth = maxHealth;
    }

    public override void Revive()
    {
        base.Revive();
        CurrentHealth = maxHealth;
    }

    /// <summary>
    /// A survived hit returns false, just like a refused one.
    /// </summary>
    public override bool Die(Character? killer)
    {
        if (!CanDie)
        {
            return false;
        }

        // Raised before the loss, so listeners still read the old health, 5 on a default figure's
        // first hit.
        OnGetHit?.Invoke(this);
        CurrentHealth = currentHealth - 1;
        if (currentHealth <= 0)
        {
            return base.Die(killer);
        }

        if (killer is not null)
        {
            SplashFrom(killer.Transform.Position);
        }

        return false;
    }

    private void SplashFrom(Vector3 killerPosition)
    {
        BloodSplashCount++;
        if (BloodFX is null)
        {
            return;
        }

        Vector3 here = Transform.Position;
        // Taken at the figure's height to keep the aim level: killer at x 0, figure at x 2, looks
        // towards x 4.
        var from = new Vector3(killerPosition.X, here.Y, killerPosition.Z);
        var fx = BloodFX.Transform;
        if (Vector3.DistanceSquared(from, here) > 1e-8f)
        {
            fx.Position = here;
            fx.LookAt(here + (here - from), Vector3.UnitY);
        }

        // Off then on, so an effect still active from the last hit is activated again.
        BloodFX.SetActive(false);
        BloodFX.SetActive(true);
    }
}

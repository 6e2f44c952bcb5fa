using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Characters;
using Game.Common;
using Game.Pickups.Processors;

namespace Game.Pickups;

/// <summary>
/// A character's pickup inventory: each frame it takes the nearest living pickup in reach, and it keeps every
/// grant as a processor on a stack per resource, newest last. Amounts are read through <see cref="GetResource"/>,
/// which drops grants whose time ran out.
/// </summary>
public sealed class Collector : ICollector
{
    /// <summary>Candidates one search sees at most; pickups beyond are left for a later frame.</summary>
    public const int SearchBuffer = 10;

    public const float PlayerReach = 3f;
    public const float OtherReach = 1f;

    private readonly Dictionary<CollectibleResource, List<CollectibleResourceProcessor>> collectibles = new();

    // Entries in the order they were made, so a frame can walk them by index while effects add grants.
    private readonly List<CollectibleResource> order = new();
    private readonly Collider[] found = new Collider[SearchBuffer];

    public Collector(Character owner, PickupsContext context)
    {
        Character = owner ?? throw new ArgumentNullException(nameof(owner));
        Context = context ?? throw new ArgumentNullException(nameof(context));
    }

    public Character Character { get; }

    public PickupsContext Context { get; }

    public IPickupClock Clock => Context.Clock;

    /// <summary>Pickups taken by this collector since it was made (granted or not).</summary>
    public int TakenCount { get; private set; }

    public void Collect()
    {
        if (Character.Context.Level is null)
        {
            return;
        }

        Collectible? pickup = FindNearest();
        if (pickup is null)
        {
            return;
        }

        CollectibleParameter? parameter = pickup.Parameters;
        if (parameter is null || (parameter.IsOnlyPlayer && !Character.IsPlayer))
        {
            return;
        }

        IReadOnlyList<CollectibleResource> resources = parameter.Resources;
        if (Character.IsPlayer && resources.Count > 0 && resources[0].CollectibleType != CollectibleType.Gold
            && Context.OfferToPlayer(resources[0], this))
        {
            // The power-up popup grants it later (or not at all); the pickup is taken now either way.
        }
        else
        {
            for (int i = 0; i < resources.Count; i++)
            {
                AddResource(resources[i]);
            }
        }

        TakenCount++;
        Context.ReportTaken(this, pickup);
        pickup.GetCollected(this);
    }

    public float GetResource(CollectibleType type)
    {
        float sum = 0f;
        for (int e = 0; e < order.Count; e++)
        {
            CollectibleResource key = order[e];
            if (key.CollectibleType != type)
            {
                continue;
            }

            List<CollectibleResourceProcessor> stack = collectibles[key];
            while (stack.Count > 0)
            {
                CollectibleResourceProcessor top = stack[^1];
                CollectibleResource? held = top.GetResource();
                if (held is not null)
                {
                    sum += held.Amount * stack.Count;
                    break;
                }

                stack.RemoveAt(stack.Count - 1);
                top.Clear();
            }
        }

        return sum;
    }

    /// <summary>
    /// The longest-running held grant of <paramref name="type"/>: seconds left (+infinity for one that lasts
    /// until the level ends) and its whole length; false when none is held.
    /// </summary>
    public bool TryGetTimer(CollectibleType type, out float left, out float total)
    {
        left = 0f;
        total = 0f;
        bool found = false;
        float now = Clock.Now;
        for (int e = 0; e < order.Count; e++)
        {
            if (order[e].CollectibleType != type)
            {
                continue;
            }

            List<CollectibleResourceProcessor> stack = collectibles[order[e]];
            for (int i = 0; i < stack.Count; i++)
            {
                CollectibleResourceProcessor p = stack[i];
                if (!p.IsAvailable())
                {
                    continue;
                }

                float l = p.EndTime - now;
                if (!found || l > left)
                {
                    left = l;
                    total = p.Resource.IsPermanent ? float.PositiveInfinity : p.Resource.TimeEffective;
                    found = true;
                }
            }
        }

        return found;
    }

    /// <summary>Grants <paramref name="resource"/> under the stacking rule; false when refused.</summary>
    public bool AddResource(CollectibleResource resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        List<CollectibleResourceProcessor> stack = GetProcessors(resource);
        if (IsFull(stack, resource))
        {
            CollectibleResourceProcessor top = stack[^1];
            if (!top.IsAvailable())
            {
                // An expired top makes room: dropping it must not cost the new grant.
                stack.RemoveAt(stack.Count - 1);
                top.Clear();
            }
            else if (top.Resource.TimeEffective < 0f || top.EndTime > Clock.Now + resource.TimeEffective)
            {
                return false;
            }
            else
            {
                stack.RemoveAt(stack.Count - 1);
                top.Clear();
            }
        }

        if (IsFull(stack, resource))
        {
            return false;
        }

        stack.Add(CollectibleResourceProcessorFactory.GetProcessor(resource, this));
        return true;
    }

    public bool IsFullStack(CollectibleResource resource) => IsFull(GetProcessors(resource), resource);

    /// <summary>The stack of one resource, oldest first; made empty on first request.</summary>
    public List<CollectibleResourceProcessor> GetProcessors(CollectibleResource resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        if (!collectibles.TryGetValue(resource, out List<CollectibleResourceProcessor>? stack))
        {
            stack = new List<CollectibleResourceProcessor>();
            collectibles.Add(resource, stack);
            order.Add(resource);
        }

        return stack;
    }

    public bool RemoveResource(CollectibleResource resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        if (!collectibles.TryGetValue(resource, out List<CollectibleResourceProcessor>? stack))
        {
            return false;
        }

        while (stack.Count > 0)
        {
            CollectibleResourceProcessor top = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            top.Clear();
        }

        return true;
    }

    public bool RemoveResource(CollectibleType type)
    {
        for (int e = 0; e < order.Count; e++)
        {
            if (order[e].CollectibleType == type)
            {
                RemoveResource(order[e]);
            }
        }

        return true;
    }

    public void Reset()
    {
        for (int e = 0; e < order.Count; e++)
        {
            RemoveResource(order[e]);
        }

        collectibles.Clear();
        order.Clear();
    }

    /// <summary>
    /// Ends every effect for a death or the level's end without taking the last word on dying: what the level
    /// rules or the death set stays.
    /// </summary>
    public void EndAll()
    {
        bool canDie = Character.CanDie;
        for (int e = 0; e < order.Count; e++)
        {
            List<CollectibleResourceProcessor> stack = collectibles[order[e]];
            while (stack.Count > 0)
            {
                CollectibleResourceProcessor top = stack[^1];
                stack.RemoveAt(stack.Count - 1);
                top.End();
            }
        }

        collectibles.Clear();
        order.Clear();
        Character.CanDie = canDie;
    }

    /// <summary>Runs the held effects' timers; called once per frame by the pickups' context.</summary>
    public void Tick(float now)
    {
        for (int e = 0; e < order.Count; e++)
        {
            List<CollectibleResourceProcessor> stack = collectibles[order[e]];
            for (int i = 0; i < stack.Count; i++)
            {
                stack[i].Tick(now);
            }
        }
    }

    private static bool IsFull(List<CollectibleResourceProcessor> stack, CollectibleResource resource) =>
        resource.MaxStack > 0 && stack.Count >= resource.MaxStack;

    private Collectible? FindNearest()
    {
        PhysicsSystem? physics = Character.World.GetSystem<PhysicsSystem>();
        if (physics is null)
        {
            return null;
        }

        Vector3 at = Character.Transform.Position;
        float reach = (Character.CharacterController?.Radius ?? Character.DefaultRadius) + (Character.IsPlayer ? PlayerReach : OtherReach);
        int count = physics.OverlapSphere(at, reach, found, 1 << (int)Layer.Collectibles, QueryTriggerInteraction.Collide);
        Collectible? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            Collider c = found[i];
            found[i] = null!;
            Collectible? candidate = c.GetComponent<Collectible>();

            // A pickup waiting for its spawn or respawn is not there to take, whatever its collider says.
            if (candidate is null || !candidate.IsAlive)
            {
                continue;
            }

            float d = Vector3.DistanceSquared(c.Transform.Position, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = candidate;
            }
        }

        return best;
    }
}

/*
 * Runs box queries and ray casts against the broad phase and hands the fixtures found to the
 * caller's callback. The broad phase reports only proxy ids, so each call first loads an adapter
 * with the contact manager and the callback. The adapter turns an id back into its FixtureProxy
 * and passes the fixture on.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Box queries and ray casts over the broad phase.</summary>
public sealed partial class World
{
    public void QueryAABB(ref IQueryCallback callback, ref AABB aabb)
    {
        _treeQueryCallback.Set(ContactManager, ref callback);
        ContactManager.BroadPhase!.Query(_treeQueryCallback, ref aabb);
    }

    public void RayCast(ref IRayCastCallback callback, ref FPVector2 point1, ref FPVector2 point2)
    {
        // A MaxFraction of one limits the ray to the segment from point1 to point2.
        var input = new RayCastInput { P1 = point1, P2 = point2, MaxFraction = FP.One };
        _rayCastCallback.Set(ContactManager, ref callback);
        ContactManager.BroadPhase!.RayCast(_rayCastCallback, ref input);
        _rayCastCallback.Reset();
    }

    /// <summary>Adapts a fixture query callback to the tree's proxy callback.</summary>
    public sealed class TreeQueryCallback : ITreeQueryCallback
    {
        public ContactManager? ContactManager { get; private set; }

        public IQueryCallback? Callback { get; private set; }

        public void Set(ContactManager contactManager, ref IQueryCallback callback)
        {
            ContactManager = contactManager;
            Callback = callback;
        }

        public void Reset()
        {
            ContactManager = null;
            Callback = null;
        }

        public bool QueryCallback(int proxyId)
        {
            // Only boxes have been compared at this point, so the shape itself may lie outside the
            // queried area. A fixture with several children can be reported once for each child.
            var proxy = (FixtureProxy)ContactManager!.BroadPhase!.GetUserData(proxyId)!;
            return Callback!.QueryCallback(proxy.Fixture!);
        }
    }

    /// <summary>Adapts a fixture ray-cast callback to the tree's proxy callback.</summary>
    public sealed class InternalRayCastCallback : ITreeRayCastCallback
    {
        public ContactManager? ContactManager { get; private set; }

        public IRayCastCallback? Callback { get; private set; }

        public void Set(ContactManager contactManager, ref IRayCastCallback callback)
        {
            ContactManager = contactManager;
            Callback = callback;
        }

        public void Reset()
        {
            ContactManager = null;
            Callback = null;
        }

        public FP RayCastCallback(ref RayCastInput input, int proxyId)
        {
            var proxy = (FixtureProxy)ContactManager!.BroadPhase!.GetUserData(proxyId)!;
            Fixture fixture = proxy.Fixture!;
            if (!fixture.RayCast(out RayCastOutput output, ref input, proxy.ChildIndex))
            {
                // The box was hit but the shape was not. Returning the current limit lets the cast
                // go on at the same length.
                return input.MaxFraction;
            }
            FP fraction = output.Fraction;
            // Interpolates along the ray: from (0, 0) to (10, 0), a fraction of 0.25 gives (2.5,
            // 0).
            FPVector2 point = (FP.One - fraction) * input.P1 + fraction * input.P2;
            FPVector2 normal = output.Normal;
            // The callback's answer steers the cast: returning the given fraction cuts the ray at
            // this hit, so that only nearer ones can follow.
            return Callback!.RayCastCallback(fixture, ref point, ref normal, fraction);
        }
    }
}

/*
 * Compares what each enabled receiver's colliders touch now with what they touched at its previous
 * step, and reports the difference. The public Step gathers the enabled colliders once into
 * mColliders, which all receivers of that pass share. The private Step then builds one receiver's
 * new touch list, swaps it into mTouching and has Tell make the callbacks.
 */
using System.Numerics;

namespace Brigade.Platform.Engine.Physics;

/// <summary>
/// The fixed step's contact pass: for every enabled receiver, which other colliders its object's colliders
/// overlap now, told as begin, stay and end against the last step. Without receivers it costs nothing.
/// </summary>
internal sealed class ContactStep
{
    private readonly List<ContactReceiver> mReceivers = [];
    /// <summary>
    /// Touches from each receiver's latest step; a receiver without an entry gets Enter for
    /// everything it touches.
    /// </summary>
    private readonly Dictionary<ContactReceiver, List<Touch>> mTouching = [];
    private readonly List<Collider> mColliders = [];

    private readonly record struct Touch(Collider Own, Collider Other, bool Trigger, Vector3 Point);

    public void Add(ContactReceiver receiver)
    {
        if (!mReceivers.Contains(receiver))
        {
            mReceivers.Add(receiver);
        }
    }

    /// <summary>A switched-off receiver forgets its contacts; switched on again, they begin anew.</summary>
    public void Remove(ContactReceiver receiver)
    {
        mReceivers.Remove(receiver);
        mTouching.Remove(receiver);
    }

    public void Step(SceneManager scenes)
    {
        if (mReceivers.Count == 0)
        {
            return;
        }
        mColliders.Clear();
        foreach (Collider c in scenes.FindObjectsOfType<Collider>())
        {
            if (c.IsActiveAndEnabled)
            {
                mColliders.Add(c);
            }
        }
        // Callbacks may add or remove receivers, so the loop runs over a copy and checks each one
        // again before its turn.
        foreach (ContactReceiver receiver in mReceivers.ToArray())
        {
            if (receiver.IsActiveAndEnabled)
            {
                Step(receiver);
            }
        }
    }

    private void Step(ContactReceiver receiver)
    {
        List<Touch> before = mTouching.GetValueOrDefault(receiver) ?? [];
        var now = new List<Touch>();
        GameObject own = receiver.GameObject;
        foreach (Collider mine in mColliders)
        {
            // The list was gathered before any callback ran, so a collider in it may have been
            // destroyed since.
            if (mine.GameObject != own || mine.IsDestroyed)
            {
                continue;
            }
            foreach (Collider other in mColliders)
            {
                if (other.GameObject != own && !other.IsDestroyed && mine.Touches(other) is Vector3 point)
                {
                    // Touches are kept per collider pair: two own colliders on one other collider
                    // give two Enter calls.
                    now.Add(new Touch(mine, other, mine.IsTrigger || other.IsTrigger, point));
                }
            }
        }
        // Stored before the callbacks, so that a Remove made by one of them is not undone
        // afterwards.
        mTouching[receiver] = now;
        foreach (Touch touch in now)
        {
            // Point is left out of the match because it can shift while contact lasts. Trigger
            // counts, so a pair whose trigger state changes enters as the new kind and then exits
            // as the old.
            bool lasting = before.Exists(t => t.Own == touch.Own && t.Other == touch.Other && t.Trigger == touch.Trigger);
            Tell(receiver, touch, lasting ? Moment.Stay : Moment.Enter);
        }
        foreach (Touch touch in before)
        {
            // A collider that was disabled or destroyed also ends up here, so the exit callback
            // can be handed a destroyed one, with the point from the earlier step.
            if (!now.Exists(t => t.Own == touch.Own && t.Other == touch.Other && t.Trigger == touch.Trigger))
            {
                Tell(receiver, touch, Moment.Exit);
            }
        }
    }

    private enum Moment
    {
        Enter,
        Stay,
        Exit,
    }

    private static void Tell(ContactReceiver receiver, Touch touch, Moment moment)
    {
        // An earlier callback of this step may have switched the receiver off, which drops its
        // remaining messages.
        if (!receiver.IsActiveAndEnabled)
        {
            return;
        }
        if (touch.Trigger)
        {
            switch (moment)
            {
                case Moment.Enter:
                    receiver.OnTriggerEnter(touch.Other);
                    break;
                case Moment.Stay:
                    receiver.OnTriggerStay(touch.Other);
                    break;
                default:
                    receiver.OnTriggerExit(touch.Other);
                    break;
            }
            return;
        }
        var collision = new Collision(touch.Other, touch.Point);
        switch (moment)
        {
            case Moment.Enter:
                receiver.OnCollisionEnter(collision);
                break;
            case Moment.Stay:
                receiver.OnCollisionStay(collision);
                break;
            default:
                receiver.OnCollisionExit(collision);
                break;
        }
    }
}

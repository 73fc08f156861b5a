namespace Brigade.Platform.Engine.Physics;

/// <summary>
/// A component told, at every fixed step while it is enabled, about the colliders of other objects that its own
/// object's colliders overlap: trigger overlaps when either side is a trigger, solid contacts otherwise.
/// </summary>
public abstract class ContactReceiver : Behaviour
{
    protected override void OnEnable() => GameObject.Host.Contacts.Add(this);

    protected override void OnDisable() => GameObject.Host.Contacts.Remove(this);

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }
}

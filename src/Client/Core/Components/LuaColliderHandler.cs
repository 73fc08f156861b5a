/*
 * Gives each physics callback its own script function field, read at the moment of the call, so a
 * script can set, swap or clear a handler at any time; a null field drops the notification.
 */
using Brigade.Platform.Engine.Physics;
using NLua;

namespace Brigade.Client.Core.Components;

/// <summary>Forwards the 3D physics notifications of its object to script functions.</summary>
public sealed class LuaColliderHandler : ContactReceiver
{
    /// <summary>
    /// The overlap functions serve triggers and receive the other Collider.
    /// </summary>
    public LuaFunction? onOverlapBegin;
    public LuaFunction? onOverlapStay;
    public LuaFunction? onOverlapEnd;
    /// <summary>
    /// The contact functions receive a Collision instead, so one script function cannot treat both
    /// groups alike.
    /// </summary>
    public LuaFunction? onContactBegin;
    public LuaFunction? onContactStay;
    public LuaFunction? onContactEnd;

    protected override void OnTriggerEnter(Collider other) => onOverlapBegin?.Call(other);

    protected override void OnTriggerStay(Collider other) => onOverlapStay?.Call(other);

    protected override void OnTriggerExit(Collider other) => onOverlapEnd?.Call(other);

    protected override void OnCollisionEnter(Collision collision) => onContactBegin?.Call(collision);

    protected override void OnCollisionStay(Collision collision) => onContactStay?.Call(collision);

    protected override void OnCollisionExit(Collision collision) => onContactEnd?.Call(collision);
}

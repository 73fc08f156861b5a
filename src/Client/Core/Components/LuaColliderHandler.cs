using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;
using NLua;

namespace Brigade.Client.Core.Components;

/// <summary>Forwards the 3D physics notifications of its object to script functions.</summary>
public sealed class LuaColliderHandler : Behaviour
{
    public LuaFunction? onOverlapBegin;
    public LuaFunction? onOverlapStay;
    public LuaFunction? onOverlapEnd;
    public LuaFunction? onContactBegin;
    public LuaFunction? onContactStay;
    public LuaFunction? onContactEnd;

    public void OnTriggerEnter(Collider other) => onOverlapBegin?.Call(other);

    public void OnTriggerStay(Collider other) => onOverlapStay?.Call(other);

    public void OnTriggerExit(Collider other) => onOverlapEnd?.Call(other);

    public void OnCollisionEnter(object collision) => onContactBegin?.Call(collision);

    public void OnCollisionStay(object collision) => onContactStay?.Call(collision);

    public void OnCollisionExit(object collision) => onContactEnd?.Call(collision);
}

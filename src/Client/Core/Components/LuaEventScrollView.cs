using Brigade.Platform.Engine.UI;
using NLua;

namespace Brigade.Client.Core.Components;

/// <summary>A scroll view that tells a script when a drag begins and ends, after handling it.</summary>
public sealed class LuaEventScrollView : ScrollRect
{
    public LuaFunction? onBeginDrag;
    public LuaFunction? onEndDrag;

    public override void OnBeginDrag(PointerEventData data)
    {
        base.OnBeginDrag(data);
        onBeginDrag?.Call(data);
    }

    public override void OnEndDrag(PointerEventData data)
    {
        base.OnEndDrag(data);
        onEndDrag?.Call(data);
    }
}

using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using NLua;

namespace Brigade.Client.Core.Scripting;

public static partial class LuaUtil
{
    /// <summary>Makes the script function the button's only click handler; false when the object has no button.</summary>
    public static bool SetButtonClick(Transform? transform, LuaFunction? callback)
    {
        if (transform?.GameObject.GetComponent<Button>() is not { } button)
        {
            return false;
        }
        button.RemoveAllListeners();
        if (callback != null)
        {
            button.Clicked += () => callback.Call();
        }
        return true;
    }
}

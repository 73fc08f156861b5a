using System.Numerics;
using Brigade.Client.Core.Lua;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Input;

namespace Brigade.Client.Core.Input;

/// <summary>
/// Reports every press on a UI element (the first touch on a touch screen, else the mouse) to the scripts'
/// "ShowClickPoint" hook, which draws the tap effect.
/// </summary>
public sealed class InputClickPoint : Behaviour
{
    private bool mIsClickUi;

    protected override void Update()
    {
        if (mIsClickUi)
        {
            return;
        }
        bool touched = PlatformInput.FirstTouchBegan;
        if (!(touched || PlatformInput.MouseButtonDownThisFrame) || EventSystem.Current is not { } events ||
            !events.IsPointerOverGameObject())
        {
            return;
        }
        ShowClickPoint(touched ? PlatformInput.Pointers[0].Position : PlatformInput.MousePosition);
    }

    public void ShowClickPoint(Vector2 pos)
    {
        mIsClickUi = true;
        try
        {
            LuaMgr.Instance.ShowClickPoint(pos);
        }
        finally
        {
            mIsClickUi = false;
        }
    }
}

/// <summary>A marker component of the lobby screens, without behaviour.</summary>
public sealed class InputController : Behaviour;

using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Render.Helpers;

/// <summary>Base of the UI scripts: the UI rectangle of their object, looked up once.</summary>
public abstract class ScriptBase : Behaviour
{
    private RectTransform? mRect;

    /// <summary>The object's UI rectangle; null once the object is gone and none was found before.</summary>
    public RectTransform? Rect
    {
        get
        {
            if (mRect is null && !IsDestroyed && !GameObject.IsDestroyed)
            {
                mRect = RectTransform.Of(GameObject);
            }
            return mRect;
        }
    }
}

using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Core.Scripting;

public static partial class LuaUtil
{
    /// <summary>The image on the object itself, or null; scripts cannot name component types.</summary>
    public static Image? GetImage(Transform? transform) => transform?.GameObject.GetComponent<Image>();
}

/*
 * Switches listed objects on or off by index, ignoring an index outside the list, an empty slot, a
 * destroyed object or one already in the wanted state, so a clip may repeat an event.
 */
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>Objects switched on and off by the animation events of its clips.</summary>
public sealed class AnimationSetActive : Component
{
    public List<GameObject?> activeObject { get; } = [];

    public void Active(int i)
    {
        if (i >= 0 && i < activeObject.Count && activeObject[i] is { IsDestroyed: false, ActiveSelf: false } obj)
        {
            obj.SetActive(true);
        }
    }

    public void Inactive(int i)
    {
        if (i >= 0 && i < activeObject.Count && activeObject[i] is { IsDestroyed: false, ActiveSelf: true } obj)
        {
            obj.SetActive(false);
        }
    }
}

/*
 * Spaces the station's contents along a rising diagonal, laying out the whole list again after a
 * put or take so that no gap or overlap remains.
 */
using System.Numerics;

namespace Brigade.Client.Render.Views;

/// <summary>A steak table: contents stacked up a slope.</summary>
public class RenderStationSteakTable : RenderStation
{
    public override void PutContent(RenderEntity content, int trigger, bool top)
    {
        base.PutContent(content, trigger, top);
        AdjustContentsOrder();
    }

    public override void TakeContent(RenderEntity content, int trigger)
    {
        base.TakeContent(content, trigger);
        AdjustContentsOrder();
    }

    public void AdjustContentsOrder()
    {
        for (int i = 0; i < Contents.Count; i++)
        {
            // Index 2 lands at (0, 0.3, 0.3); an entry without a model is skipped but still uses
            // up its step.
            Contents[i].GetEntityModel()?.SetLocalPosition(new Vector3(0, 0.15f * i, 0.15f * i));
        }
    }
}

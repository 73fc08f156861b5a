/*
 * Keeps utensils stacked without gaps. After each put or take the base class updates Contents
 * first, then AdjustCleanContentsOrder sets all heights anew from zero in list order.
 */
using System.Numerics;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A clean-plate table: its utensils stacked by the height of each type.</summary>
public class RenderStationPlateTable : RenderStation
{
    public override void PutContent(RenderEntity content, int trigger, bool top)
    {
        base.PutContent(content, trigger, top);
        AdjustCleanContentsOrder();
    }

    public override void TakeContent(RenderEntity content, int trigger)
    {
        base.TakeContent(content, trigger);
        AdjustCleanContentsOrder();
    }

    public void AdjustCleanContentsOrder()
    {
        float y = 0;
        foreach (RenderEntity content in Contents)
        {
            if (content is not RenderUtensil utensil)
            {
                continue;
            }
            utensil.GetEntityModel()?.SetLocalPosition(new Vector3(0, y, 0));
            // The height is added after placing, so it lifts the next utensil: a plate, a sukiyaki
            // pot and a glass stand at 0, 0.1 and 0.4.
            y += utensil.ContainerType switch
            {
                ContainerType.Plate or ContainerType.Glass => 0.1f,
                ContainerType.SukiyakiPot => 0.3f,
                _ => 0f,
            };
        }
    }
}

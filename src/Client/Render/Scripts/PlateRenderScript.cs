using RES;

namespace Brigade.Client.Render;

/// <summary>The render script of a plate model: clean or dirty materials.</summary>
public class PlateRenderScript : BaseRenderScript
{
    public void ChangePlateState(PlateCleanStateType state)
    {
        foreach (BaseMaterialConfig config in MaterialConfigs)
        {
            if (config is PlateMaterialConfig plate)
            {
                plate.SetPlateState(state);
            }
        }
        if (Lighting)
        {
            OnHighLight(LastForbidden);
        }
        else
        {
            OffHighLight();
        }
    }
}

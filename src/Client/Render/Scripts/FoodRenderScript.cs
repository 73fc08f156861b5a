namespace Brigade.Client.Render;

/// <summary>The render script of a food model: golden or plain materials.</summary>
public class FoodRenderScript : BaseRenderScript
{
    /// <summary>Sets the golden flag of every food material config and shows it at once.</summary>
    public void SetGolden(bool golden)
    {
        foreach (BaseMaterialConfig config in MaterialConfigs)
        {
            if (config is FoodMaterialConfig food)
            {
                food.SetGolden(golden);
            }
        }
        RefreshMaterial();
    }
}

using RES;

namespace Brigade.Client.Render;

/// <summary>A food's view with its configuration row.</summary>
public class RenderFood : RenderEntity
{
    public FoodProp? FoodProp { get; set; }
}

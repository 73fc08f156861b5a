namespace Brigade.Client.Render;

/// <summary>A food box's view: the element it hands out.</summary>
public class RenderStationFoodBox : RenderStation
{
    public int ElementId { get; set; }
}

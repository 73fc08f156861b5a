namespace Brigade.Client.Render;

/// <summary>A fishing rod's view: the element it hands out.</summary>
public class RenderStationFishingrod : RenderStation
{
    public int FishingGrodElementId { get; set; }
}

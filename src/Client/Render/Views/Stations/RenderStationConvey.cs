
namespace Brigade.Client.Render.Views;

/// <summary>A conveyor: contents keep smoothing toward their simulated positions while they travel.</summary>
public class RenderStationConvey : RenderStation
{
    public override void PutContent(RenderEntity content, int trigger, bool top) => PutLooseContent(content, trigger, true, true, true);
}

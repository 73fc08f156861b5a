namespace Brigade.Client.Render.Views;

/// <summary>An oil station: contents sit still on its point, upright.</summary>
public class RenderStationOil : RenderStation
{
    public override void PutContent(RenderEntity content, int trigger, bool top) => PutLooseContent(content, trigger, false, false, false);
}

using RES;

namespace Brigade.Client.Render;

/// <summary>A view that holds other views, bottom first.</summary>
public class RenderContainer : RenderEntity
{
    public readonly List<RenderEntity> mContents = [];

    public ContainerType ContainerType { get; set; }

    public int GetContentCount() => mContents.Count;

    public RenderEntity? GetTopContent() => mContents.Count > 0 ? mContents[^1] : null;
}

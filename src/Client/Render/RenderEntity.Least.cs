using Brigade.Platform.Engine;
using RES;

namespace Brigade.Client.Render;

/// <summary>A battle entity's view: its entity id, working state, holder and model.</summary>
public class RenderEntity
{
    public int mEid;

    public WorkingState WorkingState { get; set; }

    /// <summary>The container view holding this view, or null.</summary>
    public RenderContainer? RenderParent { get; set; }

    /// <summary>The view's model object, or null.</summary>
    public GameObject? Model { get; set; }

    public Transform? GetTransform() => Model?.Transform;

    /// <summary>The outermost holder; the view itself when unheld.</summary>
    public RenderEntity GetRootRenderParent()
    {
        RenderEntity root = this;
        while (root.RenderParent is not null)
        {
            root = root.RenderParent;
        }
        return root;
    }
}

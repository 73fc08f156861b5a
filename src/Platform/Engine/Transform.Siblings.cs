namespace Brigade.Platform.Engine;

public sealed partial class Transform
{
    /// <summary>Moves this transform to the end of its parent's children, where it is drawn last.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is { } parent && parent.mChildren.Remove(this))
        {
            parent.mChildren.Add(this);
        }
    }

    /// <summary>The position among the parent's children; 0 for a root.</summary>
    public int GetSiblingIndex() => Parent?.mChildren.IndexOf(this) ?? 0;
}

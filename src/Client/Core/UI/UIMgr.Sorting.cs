/*
 * Assigns sorting orders so that everything inside a window draws above the window's own canvas.
 * SetSortingOrder does the work; the two ByParent methods only find the order to use, from the
 * nearest active canvas or from the parent's mesh renderer, and then pass it on.
 */
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Core.UI;

public sealed partial class UIMgr
{
    private const int RebasedFloor = 2000;

    /// <summary>Gives the window's canvas the order and rebases every inner canvas and renderer above it.</summary>
    public void SetSortingOrder(Transform child, int sorting_order)
    {
        Canvas? own = child.GameObject.GetComponent<Canvas>();
        if (own is not null)
        {
            own.SortingOrder = sorting_order;
        }
        int baseOrder = sorting_order + 1;
        foreach (Canvas canvas in child.GameObject.GetComponentsInChildren<Canvas>(includeInactive: true))
        {
            // The child search also returns the window's own canvas, which must keep the plain
            // order set above.
            if (!ReferenceEquals(canvas, own))
            {
                canvas.SortingOrder = Rebase(canvas.SortingOrder, baseOrder);
            }
        }
        foreach (Renderer renderer in child.GameObject.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (renderer is MeshRenderer or SkinnedMeshRenderer or ParticleSystemRenderer or TrailRenderer)
            {
                renderer.SortingOrder = Rebase(renderer.SortingOrder, baseOrder);
            }
        }
    }

    /// <summary>Sorts the element by the nearest active canvas on it or above it.</summary>
    public void SetSortingOrderByParent(Transform child)
    {
        // The walk starts at the element itself, so its own active canvas wins; disabled canvases
        // are passed over, and with none found nothing changes.
        for (Transform? t = child; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is Canvas canvas && canvas.IsActiveAndEnabled)
            {
                SetSortingOrder(child, canvas.SortingOrder);
                return;
            }
        }
    }

    /// <summary>Sorts a UI element with the 3D model it sits on, keeping its unit size under a scaled parent.</summary>
    public void SetSortingOrderByParentRender(Transform child)
    {
        Canvas? canvas = child.GameObject.GetComponent<Canvas>();
        if (canvas is not null)
        {
            // Switched off before the parent check, so an element whose parent has no MeshRenderer
            // stays without an active canvas.
            canvas.Enabled = false;
        }
        if (child.Parent?.GameObject.GetComponent<MeshRenderer>() is not MeshRenderer parentRenderer)
        {
            return;
        }
        int order = parentRenderer.SortingOrder;
        System.Numerics.Vector3 p = child.Parent.LocalScale;
        // Dividing by the parent's scale cancels it, and the sign keeps a mirrored element
        // mirrored: under a parent scale of 2, a child X of -3 becomes -0.5. The parent's scale
        // must not contain a zero.
        child.LocalScale = new System.Numerics.Vector3(MathF.Sign(child.LocalScale.X) / p.X, 1 / p.Y, 1 / p.Z);
        canvas ??= child.GameObject.AddComponent<Canvas>();
        canvas.Enabled = true;
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
        SetSortingOrder(child, order);
    }

    private static int Rebase(int order, int baseOrder)
    {
        // An order of 2000 or more counts as already rebased, and its inner offset is recovered
        // first. For a window at 2100 the base is 2101, so offset 3 becomes 2104; a second pass
        // takes 4 - 1 = 3 and gives 2104 again. This holds for window orders that are multiples of
        // 100 from 2000 up and offsets from 0 to 98.
        if (order >= RebasedFloor)
        {
            order = order % 100 - 1;
        }
        return baseOrder + order;
    }
}

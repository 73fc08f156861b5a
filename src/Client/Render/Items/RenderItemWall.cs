/*
 * Gives a wall item a box collider during Init, reusing one already on the scene object, and drops
 * the reference on Reset before the base class resets.
 */
using System.Numerics;
using Brigade.Platform.Engine.Physics;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Items;

/// <summary>A wall: its object's box collider sized from the item (height doubled), centred on it.</summary>
public class RenderItemWall : RenderItem
{
    public BoxCollider? Collider { get; private set; }

    public override void Init(int eid, ItemInfo itemInfo, TeamFlag team)
    {
        base.Init(eid, itemInfo, team);
        if (GetSceneObject() is { } obj)
        {
            Collider = obj.GetComponent<BoxCollider>() ?? obj.AddComponent<BoxCollider>();
            Collider.Center = Vector3.Zero;
            // A size_y of 3 gives a box 6 high, reaching 3 above and 3 below its centre.
            Collider.Size = new Vector3(itemInfo.size_x, itemInfo.size_y * 2, itemInfo.size_z);
        }
    }

    public override void Reset()
    {
        Collider = null;
        base.Reset();
    }
}

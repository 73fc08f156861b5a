/*
 * Acts on render views straight from the record, without reading or writing the mirror's entity
 * entries. Each view is fetched from the registry by id and expected class, and a record whose
 * view is not there has no effect. A street vendor's view changes first and its icon event
 * follows; a smoothed move sets a flag on the utensil or food view and may play a sound on it.
 */
using Brigade.Client.Core.Audio;
using Brigade.Client.Core.Events;
using Brigade.Client.Render;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using PVP.Common;
using RES;

namespace Brigade.Client.Battle.Mirror;

/// <summary>The kitchen records that act on their views directly: street vendors and smoothed food and utensil moves.</summary>
public sealed partial class BattleSystem
{
    public void DoStreetVendorChange(StationStreetVendorChange msg)
    {
        if (RenderEntityMgr.Instance.GetRender<RenderStreetVendor>(msg.eid) is not { } vendor)
        {
            return;
        }
        vendor.DoStreetVendorChange(msg.translate_need_id, msg.translate_left_num, msg.obtain_id, msg.obtain_left_num,
            msg.change_move_state);
        // The event hands over the vendor's transform, so it can only be sent once the view has
        // been found.
        Events.DispatchEvent((int)EEventType.ShowStreetVendorProgressIcon, vendor.GetTransform(), msg.translate_need_id,
            msg.translate_left_num, msg.obtain_id, msg.obtain_left_num, msg.change_move_state);
    }

    public void DoFoodSmoothDampMove(EntitySmoothDampMove msg)
    {
        RenderEntity? view = null;
        if (msg.entity_type == (int)EntityType.Utensil && RenderEntityMgr.Instance.GetRender<RenderUtensil>(msg.eid) is { } utensil)
        {
            utensil.IsDoSmooth = msg.is_do_smooth;
            view = utensil;
        }
        else if (msg.entity_type == (int)EntityType.Food && RenderEntityMgr.Instance.GetRender<RenderFood>(msg.eid) is { } food)
        {
            food.IsDoSmooth = msg.is_do_smooth;
            view = food;
        }
        if (view is null)
        {
            return;
        }
        // An id below 1 means no sound. The emitter is requested on the scene object before the
        // sound is played on that same object.
        if (msg.sound_id >= 1)
        {
            AudioMgr.Instance.TryAddEmitter(view.GetSceneObject());
            BattleAudioMgr.Instance.PlayModelSound(msg.sound_id, AudioRangeType.Global, view.GetTeamFlag(), view.GetSceneObject());
        }
    }
}

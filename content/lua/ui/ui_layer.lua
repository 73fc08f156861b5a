-- Opening a window: the object of a UI resource in a layer (the normal one by default) at a sorting order.
local M = {}

-- The new object, or nil when the resource gives none.
function M.open(res_id, sorting_order, layer)
    local obj = CS.LuaUtil.CreateObj(res_id)
    if obj == nil then
        return nil
    end
    local ui = CS.UIMgr.Instance
    ui:AddUIInLayer(obj.Transform, layer or CS.EViewLayer.Normal)
    ui:SetSortingOrder(obj.Transform, sorting_order)
    return obj
end

return M

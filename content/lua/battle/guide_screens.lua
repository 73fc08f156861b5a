-- The guide's screens in a battle: step and cook tips, the screen mask with its hole, and the station hints, drawn
-- from the guide templates as the guide graph's actions raise their events. Texts that are keywords show in the
-- chosen language.
local log = require("lua.log")
local ui_layer = require("lua.ui.ui_layer")

local LuaUtil = CS.LuaUtil

local M = {}

M.STEP_TIP_RES_ID = 10025003
M.NPC_TIP_RES_ID = 10025004
M.MASK_RES_ID = 10025005
M.STATION_HINT_RES_ID = 10025000
M.MASK_SORTING_ORDER = 2400
M.TIP_SORTING_ORDER = 2500

local EVENT = {
    SET_SCREEN_MASK = 45, SET_SCENE_OBJ_MASK = 46, REMOVE_SCREEN_MASK = 47,
    CREATE_STATION_INDICATE = 10099, FINISH_STATION_INDICATE = 10100,
    CREATE_STEP_TIPS = 10103, DESTROY_STEP_TIPS = 10104, CREATE_NPC_TIPS = 10105, DESTROY_NPC_TIPS = 10106,
}

local tips = {}
local mask = nil
local hints = {}
local listening = {}

local function destroy(obj)
    if obj ~= nil and not obj:IsNull() then
        LuaUtil.DestroyObj(obj)
    end
end

local function destroy_tip(kind)
    local tip = tips[kind]
    tips[kind] = nil
    if tip ~= nil then
        CS.UIMgr.Instance:RemoveDelayFunc(tip.delay or -1)
        destroy(tip.obj)
    end
end

-- One tip of a kind at a time: the template's panel at its own place moved by the offset, hidden again after
-- seconds > 0.
local function create_tip(kind, text, seconds, offset, resId)
    destroy_tip(kind)
    local obj = ui_layer.open(resId, M.TIP_SORTING_ORDER)
    if obj == nil then
        return
    end
    LuaUtil.SetLocalPosition(obj.Transform, offset.X, offset.Y, 0)
    local label = LuaUtil.GetComponentByType(LuaUtil.GetTransformByName(obj.Transform, "text"), CS.LanText)
    if label ~= nil then
        label:SetText(text, CS.LanMgr.Instance:GetText(text, false) ~= nil)
    end
    local tip = { obj = obj }
    if seconds > 0 then
        tip.delay = CS.UIMgr.Instance:AddDelayFunc("guide_tip_" .. kind, seconds, function()
            if tips[kind] == tip then
                tip.delay = nil
                destroy_tip(kind)
            end
        end, 1)
    end
    tips[kind] = tip
end

local function remove_mask()
    destroy(mask)
    mask = nil
end

local function show_mask(set_hole)
    if mask == nil then
        mask = ui_layer.open(M.MASK_RES_ID, M.MASK_SORTING_ORDER)
    end
    if mask ~= nil then
        set_hole(LuaUtil.GetComponentByType(mask.Transform, CS.GuideScreenMask))
    end
end

-- (-1, -1) finishes every hint; a station type that comes as an enumeration value is matched by its element alone.
local function finish_hints(type, elementId)
    for i = #hints, 1, -1 do
        local hint = hints[i]
        if type == -1 or ((_G.type(type) ~= "number" or hint.type == type) and hint.element == elementId) then
            destroy(hint.obj)
            table.remove(hints, i)
        end
    end
end

local handlers = {
    [EVENT.CREATE_STEP_TIPS] = function(self, text, seconds, offset, resId)
        create_tip("step", text, seconds, offset, resId)
    end,
    [EVENT.DESTROY_STEP_TIPS] = function(self) destroy_tip("step") end,
    [EVENT.CREATE_NPC_TIPS] = function(self, text, seconds, offset, resId)
        create_tip("npc", text, seconds, offset, resId)
    end,
    [EVENT.DESTROY_NPC_TIPS] = function(self) destroy_tip("npc") end,
    [EVENT.SET_SCREEN_MASK] = function(self, node, flag, alpha)
        show_mask(function(m) m:SetNodeHole(node, alpha) end)
    end,
    [EVENT.SET_SCENE_OBJ_MASK] = function(self, target, alpha, offset)
        show_mask(function(m) m:SetSceneHole(target, alpha, offset) end)
    end,
    [EVENT.REMOVE_SCREEN_MASK] = function(self) remove_mask() end,
    -- A hint stands where the station stands, outside the station's view, so it goes back to its pool whole
    -- whenever the views go.
    [EVENT.CREATE_STATION_INDICATE] = function(self, type, elementId, view, resId)
        local obj = LuaUtil.CreateObj(resId or M.STATION_HINT_RES_ID)
        if obj ~= nil then
            local at = view.Position
            LuaUtil.SetPosition(obj.Transform, at.X, at.Y, at.Z)
            hints[#hints + 1] = { type = type, element = elementId, obj = obj }
        end
    end,
    [EVENT.FINISH_STATION_INDICATE] = function(self, type, elementId) finish_hints(type, elementId) end,
}

function M.open()
    if #listening > 0 then
        return
    end
    local events = CS.GameEventMgr.Instance
    for id, handler in pairs(handlers) do
        events:AddEventListener(id, M, handler)
        listening[#listening + 1] = id
    end
    log.info("guide screens open")
end

function M.close()
    local events = CS.GameEventMgr.Instance
    for _, id in ipairs(listening) do
        events:RemoveListener(id, M, handlers[id])
    end
    listening = {}
    destroy_tip("step")
    destroy_tip("npc")
    remove_mask()
    finish_hints(-1, -1)
end

return M

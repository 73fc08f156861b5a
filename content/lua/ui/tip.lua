-- A short tip over every screen, the answer of a test tool or of the scripts' tip hook: one at a time, hidden again
-- after a few seconds. A keyword text shows in the current language.
local ui_layer = require("lua.ui.ui_layer")
local LuaUtil = CS.LuaUtil

local M = {}

M.RES_ID = 10001013
M.SORTING_ORDER = 5000
M.SECONDS = 2.5

local tip = nil
local delay = nil

local function hide()
    if delay ~= nil then
        CS.UIMgr.Instance:RemoveDelayFunc(delay)
        delay = nil
    end
    if tip ~= nil and not tip:IsNull() then
        LuaUtil.DestroyObj(tip)
    end
    tip = nil
end

function M.show(text, isKeyword)
    hide()
    tip = ui_layer.open(M.RES_ID, M.SORTING_ORDER, CS.EViewLayer.Global)
    if tip == nil then
        return
    end
    local shown = isKeyword and LuaUtil.GetStringForKey(text) or text
    LuaUtil.SetText(LuaUtil.GetTransformByName(tip.Transform, "text"), shown, false)
    delay = CS.UIMgr.Instance:AddDelayFunc("tool_tip", M.SECONDS, function()
        delay = nil
        hide()
    end, 1)
end

return M

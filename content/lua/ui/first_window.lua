-- The first window: a panel with the game's title and its start button, opened when the start-up has finished.
local M = {}

local LuaUtil = CS.LuaUtil
local UIMgr = CS.UIMgr

M.RES_ID = 10000001
M.SORTING_ORDER = 2000


local window = nil

-- Called when the player presses the start button.
M.on_play = nil
-- Called when the player presses the stages button; without it the button is hidden.
M.on_stages = nil

-- Opens the window; its texts are keyword texts of the current language.
function M.open()
    window = LuaUtil.CreateObj(M.RES_ID)
    if window == nil then
        return
    end
    local ui = UIMgr.Instance
    ui:AddUIInLayer(window.Transform, CS.EViewLayer.Normal)
    ui:SetSortingOrder(window.Transform, M.SORTING_ORDER)
    local button = LuaUtil.GetTransformByName(window.Transform, "start_button")
    if button ~= nil and M.on_play ~= nil then
        LuaUtil.SetButtonClick(button, M.on_play)
    end
    local stages = LuaUtil.GetTransformByName(window.Transform, "stages_button")
    if stages ~= nil then
        LuaUtil.SetActive(stages, M.on_stages ~= nil)
        if M.on_stages ~= nil then
            LuaUtil.SetButtonClick(stages, M.on_stages)
        end
    end
    LuaUtil.OnUIOpen(M.RES_ID)
end

function M.close()
    if window ~= nil and not window:IsNull() then
        LuaUtil.OnUIClose(M.RES_ID)
        LuaUtil.DestroyObj(window)
    end
    window = nil
end

return M

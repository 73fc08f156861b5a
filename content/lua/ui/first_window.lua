-- The first window: a panel with the game's title, opened when the start-up has finished.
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

-- Opens the window; after a battle the hint names the winning team.
function M.open(winTeamFlag)
    window = LuaUtil.CreateObj(M.RES_ID)
    if window == nil then
        return
    end
    local ui = UIMgr.Instance
    ui:AddUIInLayer(window.Transform, CS.EViewLayer.Normal)
    ui:SetSortingOrder(window.Transform, M.SORTING_ORDER)
    local title = LuaUtil.GetTransformByName(window.Transform, "title")
    if title ~= nil then
        LuaUtil.SetText(title, "料理大乱斗", false)
    end
    local hint = LuaUtil.GetTransformByName(window.Transform, "hint")
    if hint ~= nil then
        local text = "欢迎来到厨房！Welcome to the kitchen"
        if winTeamFlag == 1 or winTeamFlag == 2 then
            local team = winTeamFlag == 1 and "A" or "B"
            text = "队伍" .. team .. "获胜！Team " .. team .. " wins"
        end
        LuaUtil.SetText(hint, text, false)
    end
    local label = LuaUtil.GetTransformByName(window.Transform, "start_label")
    if label ~= nil then
        LuaUtil.SetText(label, "开始游戏", false)
    end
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

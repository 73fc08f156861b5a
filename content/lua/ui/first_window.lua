-- The first window: a panel with the game's title, opened when the start-up has finished.
local M = {}

local LuaUtil = CS.LuaUtil
local UIMgr = CS.UIMgr

M.RES_ID = 10000001
M.SORTING_ORDER = 2000


local window = nil

-- Called when the player presses the start button.
M.on_play = nil
-- Called when the player presses the match button, which is shown only when this is set.
M.on_match = nil

local hint_text = ""

local function part(name)
    if window == nil or window:IsNull() then
        return nil
    end
    return LuaUtil.GetTransformByName(window.Transform, name)
end

local function set_text(name, text)
    local t = part(name)
    if t ~= nil then
        LuaUtil.SetText(t, text, false)
    end
end

-- While matching the match button cancels, the start button is away and the hint says so.
function M.set_matching(matching)
    set_text("match_label", matching and "取消 Cancel" or "匹配 Match")
    set_text("hint", matching and "匹配中… Matching" or hint_text)
    local start = part("start_button")
    if start ~= nil then
        LuaUtil.SetActive(start, not matching)
    end
end

-- Opens the window; after a battle the hint names the winning team, or tells the notice the battle or match ended
-- with.
function M.open(winTeamFlag, notice)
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
        hint_text = notice or text
        LuaUtil.SetText(hint, hint_text, false)
    end
    local label = LuaUtil.GetTransformByName(window.Transform, "start_label")
    if label ~= nil then
        LuaUtil.SetText(label, "开始游戏", false)
    end
    local button = LuaUtil.GetTransformByName(window.Transform, "start_button")
    if button ~= nil and M.on_play ~= nil then
        LuaUtil.SetButtonClick(button, M.on_play)
    end
    local match = LuaUtil.GetTransformByName(window.Transform, "match_button")
    if match ~= nil then
        LuaUtil.SetActive(match, M.on_match ~= nil)
        if M.on_match ~= nil then
            LuaUtil.SetButtonClick(match, M.on_match)
        end
    end
    -- A window from the pool may still wear the matching look.
    M.set_matching(false)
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

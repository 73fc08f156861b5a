-- The result panel after a battle: both teams' scores, whether the player's team won, lost or drew, and the button
-- back to the first window.
local ui_layer = require("lua.ui.ui_layer")
local LuaUtil = CS.LuaUtil

local M = {}

M.RES_ID = 10024020
M.SORTING_ORDER = 2200

local panel = nil

-- The title keyword for the player's team: won, lost or, with no winner or a team outside the battle, a draw.
function M.title_key(winTeamFlag, ownTeam)
    if winTeamFlag ~= 1 and winTeamFlag ~= 2 then
        return "Result_Title_Draw"
    end
    return winTeamFlag == ownTeam and "Result_Title_Win" or "Result_Title_Lose"
end

local function set(name, text, isKey)
    local part = LuaUtil.GetTransformByName(panel.Transform, name)
    if part ~= nil then
        LuaUtil.SetText(part, text, isKey)
    end
end

-- Opens the panel; `on_back` runs once when the player leaves it.
function M.open(winTeamFlag, ownTeam, scoreA, scoreB, on_back)
    M.close()
    panel = ui_layer.open(M.RES_ID, M.SORTING_ORDER)
    if panel == nil then
        if on_back ~= nil then
            on_back()
        end
        return
    end
    local lan = CS.LanMgr.Instance
    set("title", M.title_key(winTeamFlag, ownTeam), true)
    set("score_a", tostring(scoreA), false)
    set("score_b", tostring(scoreB), false)
    local team = lan:GetText(ownTeam == 2 and "Result_Team_B" or "Result_Team_A", false) or ""
    set("own_team", string.gsub(lan:GetText("Result_Your_Team", false) or "{0}", "{0}", team), false)
    local button = LuaUtil.GetTransformByName(panel.Transform, "back_button")
    if button ~= nil then
        LuaUtil.SetButtonClick(button, function()
            M.close()
            if on_back ~= nil then
                on_back()
            end
        end)
    end
    LuaUtil.OnUIOpen(M.RES_ID)
end

function M.is_open()
    return panel ~= nil
end

function M.close()
    if panel ~= nil and not panel:IsNull() then
        LuaUtil.OnUIClose(M.RES_ID)
        LuaUtil.DestroyObj(panel)
    end
    panel = nil
end

return M

-- The battle HUD: both teams' scores, the time left (the time gone on a level that counts up) and the own team's
-- open orders (each dish with its time left), and the opening show's names, ready and go signs; refreshed by the
-- mirror's events and a timer of a quarter second, its texts in the current language.
local ui_layer = require("lua.ui.ui_layer")
local LuaUtil = CS.LuaUtil

local M = {}

M.RES_ID = 10024005
M.SORTING_ORDER = 2100

local TEAM_SCORE_CHANGE = 66
local CREATE_SHOW_NAME = 8
local HIDE_SHOW_NAME = 9
local SYSTEM_SHOW_READY = 20011
local SYSTEM_SHOW_GO = 20012
local BATTLE_ADD_ORDER = 10071
local BATTLE_FINISH_ORDER = 10073
local BATTLE_ORDER_TIME_OUT_DELETE = 10075
local TIMER = "battle_hud_time"

local hud = nil
local timer = nil
local parts = {}
local scores = { 0, 0 }
local names = {}

local listeners = {
    { TEAM_SCORE_CHANGE, "on_score" },
    { CREATE_SHOW_NAME, "on_show_name" },
    { HIDE_SHOW_NAME, "on_hide_names" },
    { SYSTEM_SHOW_READY, "on_ready" },
    { SYSTEM_SHOW_GO, "on_go" },
    { BATTLE_ADD_ORDER, "on_orders" },
    { BATTLE_FINISH_ORDER, "on_orders" },
    { BATTLE_ORDER_TIME_OUT_DELETE, "on_orders" },
}

local function set(name, text)
    if parts[name] ~= nil then
        LuaUtil.SetText(parts[name], text, false)
    end
end

local function text(key)
    return CS.LanMgr.Instance:GetText(key, false) or key
end

-- "Orders: dish 45s · dish 52s", the own team's open orders, the most urgent first (by slot among equals).
function M.orders_text(lines)
    if lines.Count == 0 then
        return text("Battle_Orders") .. ": " .. text("Battle_No_Orders")
    end
    local open = {}
    for i = 0, lines.Count - 1 do
        open[#open + 1] = { line = lines[i], slot = i }
    end
    table.sort(open, function(a, b)
        if a.line.SecondsLeft ~= b.line.SecondsLeft then
            return a.line.SecondsLeft < b.line.SecondsLeft
        end
        return a.slot < b.slot
    end)
    local seconds = text("Battle_Seconds")
    local parts = {}
    for _, o in ipairs(open) do
        parts[#parts + 1] = o.line.Dish .. " " .. string.gsub(seconds, "{0}", tostring(o.line.SecondsLeft))
    end
    return text("Battle_Orders") .. ": " .. table.concat(parts, " · ")
end

local function refresh()
    local mirror = CS.BattleSystem.Instance
    set("score_a", text("Battle_Team_A") .. " " .. scores[1])
    set("score_b", text("Battle_Team_B") .. " " .. scores[2])
    set("orders", M.orders_text(LuaUtil.GetTeamOrders(mirror.OwnerTeamFlag)))
    local shown = mirror:IsLevelTimeCountDown() and mirror:GetLevelTimeLeft() or mirror:GetLevelTime()
    local seconds = math.max(0, shown) // 1000
    set("time", string.format("%d:%02d", seconds // 60, seconds % 60))
end

function M.open()
    hud = ui_layer.open(M.RES_ID, M.SORTING_ORDER)
    if hud == nil then
        return
    end
    for _, name in ipairs({ "score_a", "score_b", "time", "orders", "status" }) do
        parts[name] = LuaUtil.GetTransformByName(hud.Transform, name)
    end
    scores = { 0, 0 }
    names = {}
    local events = CS.GameEventMgr.Instance
    for _, l in ipairs(listeners) do
        events:AddEventListener(l[1], M, M[l[2]])
    end
    timer = CS.TweenUtil.LoopCallBack(TIMER, 0.25, refresh, false)
    refresh()
    set("status", "")
end

-- The score text of a team (1 or 2), where the order race's end show sends its plates from; nil when closed.
function M.score_transform(team)
    return parts[team == 2 and "score_b" or "score_a"]
end

function M.close()
    if hud == nil then
        return
    end
    CS.TweenUtil.ClearCallBack(timer)
    timer = nil
    local events = CS.GameEventMgr.Instance
    for _, l in ipairs(listeners) do
        events:RemoveListener(l[1], M, M[l[2]])
    end
    if not hud:IsNull() then
        LuaUtil.DestroyObj(hud)
    end
    hud = nil
    parts = {}
end

function M.on_score(self, score, team)
    if team == 1 or team == 2 then
        scores[team] = score
        refresh()
    end
end

function M.on_show_name(self, eid, name)
    names[#names + 1] = name
    set("status", table.concat(names, "  "))
end

function M.on_hide_names(self)
    names = {}
    set("status", "")
end

function M.on_ready(self)
    set("status", text("Battle_Ready"))
end

function M.on_go(self)
    set("status", text("Battle_Go"))
    CS.TweenUtil.DelayCallBack("battle_hud_go", 1.5, function()
        if hud ~= nil then
            set("status", "")
        end
    end, false)
end

function M.on_orders(self)
    refresh()
end

return M

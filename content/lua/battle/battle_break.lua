-- A battle cut off for good (its connection gone after the reconnects, or its frames no longer served): tells the
-- player and takes the flow back to the first window.
local log = require("lua.log")
local first_window = require("lua.ui.first_window")

local battle_break = {}

battle_break.NOTICE = "与战斗服务器的连接已断开 Connection to the battle server lost"

local SYSTEM_CHASE_FRAME_BREAK = 20024

-- Ends the running battle (its views, driver and session) before the first window opens.
local stop_battle = nil

function battle_break.watch(stop)
    stop_battle = stop
    CS.GameEventMgr.Instance:AddEventListener(SYSTEM_CHASE_FRAME_BREAK, battle_break, battle_break.on_break)
end

function battle_break.unwatch()
    stop_battle = nil
    CS.GameEventMgr.Instance:RemoveListener(SYSTEM_CHASE_FRAME_BREAK, battle_break, battle_break.on_break)
end

function battle_break.on_break(self)
    local stop = stop_battle
    battle_break.unwatch()
    log.info("battle broken at frame " .. CS.BattleLogicMgr.Instance.CurContinuousFrame .. ": back to the first window")
    if stop ~= nil then
        stop()
    end
    first_window.open(nil, battle_break.NOTICE)
end

return battle_break

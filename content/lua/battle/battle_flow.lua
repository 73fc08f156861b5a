-- One flow at a time: while a battle loads from the first window, a match is asked for or found, or a battle is
-- prepared on this device (local, online or the editor's), nothing starts another battle, asks for another match or
-- opens the globe.
local log = require("lua.log")
local online_battle = require("lua.battle.online_battle")
local battle_loading = require("lua.ui.battle_loading")

local M = {}

function M.busy()
    return battle_loading.loading() or online_battle.busy() or CS.BattleLogicMgr.Instance.IsPrepare
end

-- True when `what` may start now; otherwise logs that it waits.
function M.free(what)
    if M.busy() then
        log.info(what .. " waits: a match or a battle is under way")
        return false
    end
    return true
end

return M

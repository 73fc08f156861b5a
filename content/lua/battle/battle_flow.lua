-- One flow at a time: while a battle loads from the first window, a match is asked for or found, or a battle is
-- prepared on this device (local, online or the editor's), nothing starts another battle, asks for another match,
-- opens the globe or the gacha view, or switches the language. Every button asks here before it acts.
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

-- Closes every screen over the lobby (the gacha view, the globe, a result panel), so the first window that opens
-- next is the only one.
function M.close_screens()
    local lobby = require("lua.lobby.lobby")
    if lobby.at_gacha() then
        lobby.close_gacha()
    end
    local globe = require("lua.globe.globe")
    if globe.is_open() then
        globe.back()
    end
    require("lua.battle.battle_result").close()
end

return M

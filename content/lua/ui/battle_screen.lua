-- A battle takes the screen: the first window, the globe and the lobby make way for it; after its result panel the
-- lobby and the first window come back.
local first_window = require("lua.ui.first_window")
local lobby = require("lua.lobby.lobby")
local battle_result = require("lua.battle.battle_result")

local M = {}

function M.take()
    first_window.close()
    require("lua.globe.globe").close()
    lobby.leave()
end

-- Gives the screen back at once (a battle without a result, such as the editor's).
function M.give_back()
    lobby.back()
    first_window.open()
end

-- A battle's end: its result panel leads back to the first window.
function M.after_battle(winTeamFlag, ownTeam, scoreA, scoreB)
    battle_result.open(winTeamFlag, ownTeam, scoreA, scoreB, M.give_back)
end

return M

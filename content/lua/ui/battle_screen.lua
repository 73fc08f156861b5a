-- A battle takes the screen: the first window and the lobby make way for it and come back after its result.
local first_window = require("lua.ui.first_window")
local lobby = require("lua.lobby.lobby")

local M = {}

function M.take()
    first_window.close()
    lobby.leave()
end

-- Gives the screen back; after a battle the first window names the winning team.
function M.give_back(winTeamFlag)
    lobby.back()
    first_window.open(winTeamFlag)
end

return M

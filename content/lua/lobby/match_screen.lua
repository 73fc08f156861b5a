-- Matching from the first window: the lobby camera glides to the match place while the player waits (the match
-- button cancels), shows the matched heroes' view once the service has found a battle, and the battle takes the
-- screen; the first window and the lobby come back after the result, a cancel or a failure (with its notice).
local log = require("lua.log")
local first_window = require("lua.ui.first_window")
local lobby = require("lua.lobby.lobby")
local online_battle = require("lua.battle.online_battle")
local battle_screen = require("lua.ui.battle_screen")
local battle_flow = require("lua.battle.battle_flow")

local M = {}

-- Runs a camera run of the lobby's director, or goes straight on when there is none to run.
local function camera(run, done)
    lobby.take_camera()
    local director = lobby.director()
    if director == nil then
        if done ~= nil then
            done()
        end
        return
    end
    local ok, err = pcall(run, director, done)
    if not ok then
        log.error("lobby camera run failed: " .. tostring(err))
        if done ~= nil then
            done()
        end
    end
end

local show = {}
-- The battle has taken the screen (the lobby is hidden).
local in_battle = false
-- The camera waits at the match place.
local at_match = false

function show.on_wait()
    at_match = true
    first_window.set_matching(true)
    camera(function(d, done) d:SetMatchMovePathAndRun(done) end, nil)
end

function show.on_found(start)
    log.info("match found")
    camera(function(d, done) d:SetMatchHeroMovePathAndRun(done) end, start)
end

function show.on_battle()
    in_battle = true
    at_match = false
    battle_screen.take()
end

-- After the result (its panel first), a cancel or a failure: the lobby shown again runs its start path; a camera
-- still waiting at the match place glides back.
function show.on_end(winTeamFlag, noticeKey, ownTeam, scoreA, scoreB)
    local was_in_battle = in_battle
    local was_at_match = at_match
    in_battle = false
    at_match = false
    first_window.close()
    if was_in_battle and ownTeam ~= nil then
        battle_screen.after_battle(winTeamFlag, ownTeam, scoreA, scoreB)
        return
    end
    -- Whatever screen is open as the match ends, the first window comes back alone.
    battle_flow.close_screens()
    if was_in_battle then
        lobby.back()
    elseif was_at_match then
        camera(function(d, done) d:ReverseMatchMovePathAndRun() end, nil)
    end
    first_window.open(noticeKey)
end

-- The match button: matches on the level with the hero, or cancels a match under way.
function M.click(levelId, heroId)
    if online_battle.matching() then
        online_battle.cancel()
    elseif battle_flow.free("the match button") then
        online_battle.match(levelId, heroId, show)
    end
end

return M

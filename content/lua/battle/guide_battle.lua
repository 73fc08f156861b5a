-- The sample kitchen as a guide battle: the local battle of the sample level with the guide graph running over it
-- from the battle's first tick, when the opening show is over and the player's input opens. At the graph's end the
-- tutorial manager hands the battle the guide-end command (the guide row names the level). A finished guide is kept
-- in the player's settings, as there is no server to keep the guide group's progress, and does not play again.
local log = require("lua.log")
local sample_battle = require("lua.battle.sample_battle")
local guide_screens = require("lua.battle.guide_screens")

local guide_battle = {}

guide_battle.GUIDE_ID = 1
guide_battle.GRAPH = "guide_sample_kitchen"
guide_battle.GROUP_ID = 1
guide_battle.FINISHED_KEY = "GUIDE_GROUP_FINISHED_" .. guide_battle.GROUP_ID

local BATTLE_TICK_START = 7

function guide_battle.finished()
    return CS.PlayerPrefsMgr.Instance:GetBool(guide_battle.FINISHED_KEY, false)
end

-- Whether the guide switch is on, the player has not finished the guide yet and this installation ships its graph.
function guide_battle.available()
    return CS.LuaUtil.IsOpenGuide() and not guide_battle.finished()
        and CS.ResMgr.Instance:GetAllText(CS.TutorialManager.TutorialDataPath .. guide_battle.GRAPH .. ".bytes") ~= nil
end

-- Starts the battle with the guide's screens; on_end runs once it has ended and been cleaned up.
function guide_battle.start(on_end)
    guide_screens.open()
    sample_battle.start(function(...)
        guide_screens.close()
        on_end(...)
    end)
    CS.GameEventMgr.Instance:AddEventListener(BATTLE_TICK_START, guide_battle, guide_battle.on_tick_start)
    log.info("guide battle started")
end

function guide_battle.on_tick_start(self, active)
    if not active then
        return
    end
    CS.GameEventMgr.Instance:RemoveListener(BATTLE_TICK_START, guide_battle, guide_battle.on_tick_start)
    local tutorial = CS.TutorialManager.Instance
    tutorial.allEndCallback = function(id)
        CS.PlayerPrefsMgr.Instance:SetBool(guide_battle.FINISHED_KEY, true)
        CS.PlayerPrefsMgr.Flush()
        log.info("guide " .. id .. " finished")
    end
    tutorial:StartTutorial(guide_battle.GUIDE_ID, 0, guide_battle.GRAPH)
    log.info("guide " .. guide_battle.GUIDE_ID .. " started")
end

-- Takes the guide and its screens down as the client shuts down in the middle of a guide battle.
function guide_battle.close()
    CS.GameEventMgr.Instance:RemoveListener(BATTLE_TICK_START, guide_battle, guide_battle.on_tick_start)
    CS.TutorialManager.Instance:DestroyTutorial()
    guide_screens.close()
end

return guide_battle

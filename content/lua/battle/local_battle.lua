-- A battle on this device: the driver, the local frame source and the input, from the match data to the result.
local log = require("lua.log")
local battle_hud = require("lua.battle.battle_hud")
local battle_food_hud = require("lua.battle.battle_food_hud")

local local_battle = {}

-- Whether a battle started here has not been stopped yet.
local running = false
-- Runs once the battle has been stopped after its result, with the result: the winning team, the player's team and
-- both teams' scores.
local after_result = nil

local SYSTEM_BATTLE_RESULT = 20004

function local_battle.start(selfUid, matchInfoData, fighterData, isTestBattle, onEnd)
    after_result = onEnd
    local driver = CS.BattleLogicMgr.Instance
    driver:SetBattleData(selfUid, matchInfoData, fighterData, true)
    driver.BattleData.IsTestBattle = isTestBattle == true
    CS.ResPreloadMgr.Instance:PreloadBattle()
    driver:PrepareBattle()
    CS.MapDataManager.Instance:LoadLevel(driver.BattleData.MatchInfo.battle_id)
    CS.BattleRenderMgr.Instance:PrepareBattle()
    CS.LocalBattle.Instance:StartBattle()
    driver:StartBattle()
    CS.GameEventMgr.Instance:AddEventListener(SYSTEM_BATTLE_RESULT, local_battle, local_battle.on_result)
    battle_hud.open()
    battle_food_hud.open()
    running = true
    log.info("local battle started")
end

function local_battle.stop()
    running = false
    battle_hud.close()
    battle_food_hud.close()
    CS.GameEventMgr.Instance:RemoveListener(SYSTEM_BATTLE_RESULT, local_battle, local_battle.on_result)
    CS.LocalBattle.Instance:StopBattle()
    local driver = CS.BattleLogicMgr.Instance
    driver:StopBattle()
    driver:CleanupBattle()
    CS.BattleRenderMgr.Instance:CleanupBattle()
    CS.MapDataManager.Instance:Unload()
    log.info("local battle stopped")
end

-- Stops a battle still running, as the client shuts down: its simulation thread must not outlive the window.
function local_battle.stop_if_running()
    if running then
        local_battle.stop()
    end
end

function local_battle.on_result(self, winTeamFlag, reportFrame, statusHash)
    log.info(string.format("battle result: team %d wins at frame %d", winTeamFlag, reportFrame))
    local own = CS.BattleSystem.Instance.OwnerTeamFlag
    local scoreA = CS.LuaUtil.GetTeamScore(1)
    local scoreB = CS.LuaUtil.GetTeamScore(2)
    local_battle.stop()
    local done = after_result
    after_result = nil
    if done ~= nil then
        done(winTeamFlag, own, scoreA, scoreB)
    end
end

return local_battle

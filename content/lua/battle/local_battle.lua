-- A battle on this device: the driver, the frame source (this device's, or the battle service's for an online
-- battle) and the input, from the match data to the result.
local log = require("lua.log")
local battle_hud = require("lua.battle.battle_hud")
local battle_food_hud = require("lua.battle.battle_food_hud")

local local_battle = {}

-- Whether a battle started here has not been stopped yet.
local running = false
-- Whether the result has come and the battle is on its way out (through the end show of its mode, if any).
local ending = false
-- Runs once the battle has been stopped after its result, with the result: the winning team, the player's team and
-- both teams' scores.
local after_result = nil
-- The frame source: LocalBattle, or NetBattle online.
local battle_mode = nil

local SYSTEM_BATTLE_RESULT = 20004

-- onEnd(winTeamFlag, ownTeam, scoreA, scoreB, reportFrame, statusHash) runs after the result; an online battle
-- passes CS.NetBattle.Instance as its mode.
function local_battle.start(selfUid, matchInfoData, fighterData, isTestBattle, onEnd, mode)
    if running or CS.BattleLogicMgr.Instance.IsPrepare then
        log.error("a battle is under way: another one does not start inside it")
        return
    end
    after_result = onEnd
    ending = false
    battle_mode = mode or CS.LocalBattle.Instance
    local driver = CS.BattleLogicMgr.Instance
    driver:SetBattleData(selfUid, matchInfoData, fighterData, mode == nil)
    driver.BattleData.IsTestBattle = isTestBattle == true
    CS.ResPreloadMgr.Instance:PreloadBattle()
    driver:PrepareBattle()
    CS.MapDataManager.Instance:LoadLevel(driver.BattleData.MatchInfo.battle_id)
    CS.BattleRenderMgr.Instance:PrepareBattle()
    battle_mode:StartBattle()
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
    battle_mode:StopBattle()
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
    if ending then
        return
    end
    ending = true
    log.info(string.format("battle result: team %d wins at frame %d", winTeamFlag, reportFrame))
    local own = CS.BattleSystem.Instance.OwnerTeamFlag
    local scoreA = CS.LuaUtil.GetTeamScore(1)
    local scoreB = CS.LuaUtil.GetTeamScore(2)
    local function finish()
        if not running then
            return
        end
        local_battle.stop()
        local done = after_result
        after_result = nil
        if done ~= nil then
            done(winTeamFlag, own, scoreA, scoreB, reportFrame, statusHash)
        end
    end
    -- Only the order race has a mode manager: its end show plays at a customer table, and the battle stops once
    -- the show hands back.
    local show = CS.RenderModeMgr.Instance.BaseModeMgr
    if show == nil then
        finish()
        return
    end
    local ok, err = pcall(function() show:BeginGameEndShow(battle_hud.score_transform(own), finish) end)
    if not ok then
        log.error("the end show did not start: " .. tostring(err))
        finish()
    end
end

return local_battle

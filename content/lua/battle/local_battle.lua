-- A battle on this device: the driver, the local frame source and the input, from the match data to the result.
local log = require("lua.log")

local local_battle = {}

local SYSTEM_BATTLE_RESULT = 20004

function local_battle.start(selfUid, matchInfoData, fighterData, isTestBattle)
    local driver = CS.BattleLogicMgr.Instance
    driver:SetBattleData(selfUid, matchInfoData, fighterData, true)
    driver.BattleData.IsTestBattle = isTestBattle == true
    CS.ResPreloadMgr.Instance:PreloadBattle()
    driver:PrepareBattle()
    CS.LocalBattle.Instance:StartBattle()
    driver:StartBattle()
    CS.InputMgr.Instance.Enable = true
    CS.GameEventMgr.Instance:AddEventListener(SYSTEM_BATTLE_RESULT, local_battle, local_battle.on_result)
    log.info("local battle started")
end

function local_battle.stop()
    CS.GameEventMgr.Instance:RemoveListener(SYSTEM_BATTLE_RESULT, local_battle, local_battle.on_result)
    CS.LocalBattle.Instance:StopBattle()
    local driver = CS.BattleLogicMgr.Instance
    driver:StopBattle()
    driver:CleanupBattle()
    log.info("local battle stopped")
end

function local_battle.on_result(self, winTeamFlag, reportFrame, statusHash)
    log.info(string.format("battle result: team %d wins at frame %d", winTeamFlag, reportFrame))
    local_battle.stop()
end

return local_battle

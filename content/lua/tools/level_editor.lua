-- The level editor's battles: the editor start (10), the runner's start and stop requests (11, 12) and the level
-- change (13) build or end a battle of the tester's chosen level, which the editor runner drives without input.
-- The editor takes the screen until its panel's back button closes it (14 with the panel's id).
local log = require("lua.log")
local battle_screen = require("lua.ui.battle_screen")
local battle_flow = require("lua.battle.battle_flow")

local M = {}

local DEBUG_EDIT_SCENE_GAME = 10
local EDIT_START_BATTLE = 11
local EDIT_STOP_BATTLE = 12
local EDIT_CHANGE_BATTLE = 13
local ON_UI_CLOSED = 14
local EDITOR_PANEL = 10001008
local SELF_UID = 1

local battle_data = nil
local show_tools = nil
local running = false

-- The driver prepares and starts the battle before the runner starts producing its frames.
local function start_battle()
    local t = CS.GameTestManager.Instance
    local matchInfo, fighters = battle_data(t.SelectLevelId, t.SelectHeroId, t.AddAi)
    local driver = CS.BattleLogicMgr.Instance
    driver:SetBattleData(SELF_UID, matchInfo, fighters, true)
    driver.BattleData.IsTestBattle = true
    CS.ResPreloadMgr.Instance:PreloadBattle()
    driver:PrepareBattle()
    CS.MapDataManager.Instance:LoadLevel(driver.BattleData.MatchInfo.battle_id)
    CS.BattleRenderMgr.Instance:PrepareBattle()
    driver:StartBattle()
    CS.EditSceneBattle.Instance:StartBattle()
    running = true
    log.info(string.format("editor battle: level %d", t.SelectLevelId))
end

local function stop_battle()
    if not running then
        return
    end
    running = false
    CS.EditSceneBattle.Instance:StopBattle()
    local driver = CS.BattleLogicMgr.Instance
    driver:StopBattle()
    driver:CleanupBattle()
    CS.BattleRenderMgr.Instance:CleanupBattle()
    CS.MapDataManager.Instance:Unload()
    log.info("editor battle stopped")
end

local function restart_battle()
    stop_battle()
    start_battle()
end

function M.on_edit_scene(self)
    if not battle_flow.free("the editor battle") then
        return
    end
    battle_screen.take()
    show_tools(false)
    restart_battle()
    CS.EditSceneBattle.Instance:CreateEditUI(CS.GameTestManager.Instance.SelectLevelId)
end

function M.on_start(self)
    restart_battle()
end

function M.on_stop(self)
    stop_battle()
end

function M.on_change(self)
    restart_battle()
end

function M.on_ui_closed(self, resId)
    if resId ~= EDITOR_PANEL then
        return
    end
    stop_battle()
    show_tools(true)
    battle_screen.give_back()
end

-- Listens while the test tools are open; battleData builds the match data and fighters of the chosen level, and
-- showTools(shown) hides the test buttons while the editor has the screen.
function M.open(battleData, showTools)
    battle_data = battleData
    show_tools = showTools or function(shown) end
    local events = CS.GameEventMgr.Instance
    events:AddEventListener(DEBUG_EDIT_SCENE_GAME, M, M.on_edit_scene)
    events:AddEventListener(EDIT_START_BATTLE, M, M.on_start)
    events:AddEventListener(EDIT_STOP_BATTLE, M, M.on_stop)
    events:AddEventListener(EDIT_CHANGE_BATTLE, M, M.on_change)
    events:AddEventListener(ON_UI_CLOSED, M, M.on_ui_closed)
end

function M.close()
    local events = CS.GameEventMgr.Instance
    events:RemoveListener(DEBUG_EDIT_SCENE_GAME, M, M.on_edit_scene)
    events:RemoveListener(EDIT_START_BATTLE, M, M.on_start)
    events:RemoveListener(EDIT_STOP_BATTLE, M, M.on_stop)
    events:RemoveListener(EDIT_CHANGE_BATTLE, M, M.on_change)
    events:RemoveListener(ON_UI_CLOSED, M, M.on_ui_closed)
    stop_battle()
    CS.EditSceneBattle.Instance:DestroyEditUI()
end

function M.is_running()
    return running
end

return M

-- The testers' tools, only while the test-tools setting is on: the buttons, and the answers to the launcher's
-- local start (6), match click (20014) and level scene (38). The local start while matching cancels the match and
-- starts once the service has let the player go (the cancel's event, 20016).
local log = require("lua.log")
local pb = require("pb")
local local_battle = require("lua.battle.local_battle")
local sample_battle = require("lua.battle.sample_battle")
local level_editor = require("lua.tools.level_editor")
local battle_screen = require("lua.ui.battle_screen")
local battle_flow = require("lua.battle.battle_flow")

local M = {}

local DEBUG_START_GAME = 6
local DEBUG_LEVEL_SCENE = 38
local SYSTEM_CLICK_MATCH = 20014
local SYSTEM_CANCEL_MATCH = 20016
local SELF_UID = 1
local AI_UID = 2
local FRAMES_PER_SECOND = 20
local TOOLS_SORTING_ORDER = 3000

M.LEVEL_SCENE_TIP = "关卡场景：脚本已收到，这里没有可打开的关卡场景"

local tool = nil
-- A local start waits for its match's cancel.
local start_after_cancel = false

function M.open()
    if not CS.TestTools.Enabled or tool ~= nil then
        return
    end
    tool = CS.TestTools.Open(nil)
    local ui = CS.UIMgr.Instance
    -- The global layer stays shown during a battle (the debug layer is the GM console's, hidden as a battle starts).
    ui:AddUIInLayer(tool.Transform, CS.EViewLayer.Global)
    ui:SetSortingOrder(tool.Transform, TOOLS_SORTING_ORDER)
    tool:ShowTestButton()
    local events = CS.GameEventMgr.Instance
    events:AddEventListener(DEBUG_START_GAME, M, M.on_start_game)
    events:AddEventListener(SYSTEM_CLICK_MATCH, M, M.on_click_match)
    events:AddEventListener(DEBUG_LEVEL_SCENE, M, M.on_level_scene)
    events:AddEventListener(SYSTEM_CANCEL_MATCH, M, M.on_cancel_match)
    level_editor.open(M.battle_data, function(shown) tool.GameObject:SetActive(shown) end)
    log.info("test tools shown")
end

function M.close()
    if tool == nil then
        return
    end
    local events = CS.GameEventMgr.Instance
    events:RemoveListener(DEBUG_START_GAME, M, M.on_start_game)
    events:RemoveListener(SYSTEM_CLICK_MATCH, M, M.on_click_match)
    events:RemoveListener(DEBUG_LEVEL_SCENE, M, M.on_level_scene)
    events:RemoveListener(SYSTEM_CANCEL_MATCH, M, M.on_cancel_match)
    start_after_cancel = false
    level_editor.close()
    tool:Release()
    tool = nil
end

-- The match data and fighters of a local test battle from the tester's choice; every cook cuts as in the sample
-- battle.
function M.battle_data(levelId, heroId, addAi)
    local matchInfo = pb.encode("ProtoComm.MatchInfo",
        { battle_id = levelId, rand_seed = 1, frames_per_second = FRAMES_PER_SECOND })
    local props = { { type = 2, CPROP_B = sample_battle.CHOP_VALUE } }
    local fighters = { { uid = SELF_UID, nick_name = "tester", team_flag = 1, hero_id = heroId, props = props } }
    if addAi then
        table.insert(fighters,
            { uid = AI_UID, nick_name = "AI", team_flag = 2, hero_id = heroId, is_robot = true, props = props })
    end
    return matchInfo, pb.encode("RES.FightersData", { fighter_data = fighters })
end

local function start_test_battle()
    local t = CS.GameTestManager.Instance
    local matchInfo, fighters = M.battle_data(t.SelectLevelId, t.SelectHeroId, t.AddAi)
    log.info(string.format("test battle: level %d hero %d ai %s", t.SelectLevelId, t.SelectHeroId, tostring(t.AddAi)))
    battle_screen.take()
    local_battle.start(SELF_UID, matchInfo, fighters, true, battle_screen.after_battle)
end

function M.on_start_game(self)
    local online_battle = require("lua.battle.online_battle")
    if online_battle.matching() then
        log.info("the test battle cancels the match and starts once it is cancelled")
        start_after_cancel = true
        online_battle.cancel()
        return
    end
    start_after_cancel = false
    if battle_flow.free("the test battle") then
        start_test_battle()
    end
end

function M.on_cancel_match(self)
    if start_after_cancel then
        start_after_cancel = false
        if battle_flow.free("the test battle") then
            start_test_battle()
        end
    end
end

-- A click while matching cancels it, otherwise it matches on the chosen level and hero through the battle
-- service; the launcher follows through the matching events.
function M.on_click_match(self)
    if not require("lua.battle.online_battle").available() then
        log.info("no battle service is configured: nothing to match with")
        return
    end
    local online_battle = require("lua.battle.online_battle")
    local t = CS.GameTestManager.Instance
    -- A local start that waited for a cancel the service never answered waits no longer.
    start_after_cancel = false
    if not online_battle.matching() then
        if not battle_flow.free("the match button") then
            return
        end
        -- The match is shown in the lobby: a tester on the globe or at the gacha machine goes back to it first.
        battle_flow.close_screens()
    end
    require("lua.lobby.match_screen").click(t.SelectLevelId, t.SelectHeroId)
end

-- There is no level scene to open here: the tip says that the scripts heard the button and what came of it.
function M.on_level_scene(self)
    log.info("level scene asked")
    require("lua.ui.tip").show(M.LEVEL_SCENE_TIP, false)
end

return M

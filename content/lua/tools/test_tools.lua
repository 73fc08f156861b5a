-- The testers' tools, only while the test-tools setting is on: the buttons, and the answers to the launcher's
-- local start (6), match click (20014) and level scene (38).
local log = require("lua.log")
local pb = require("pb")
local local_battle = require("lua.battle.local_battle")
local level_editor = require("lua.tools.level_editor")
local battle_screen = require("lua.ui.battle_screen")

local M = {}

local DEBUG_START_GAME = 6
local DEBUG_LEVEL_SCENE = 38
local SYSTEM_CLICK_MATCH = 20014
local SYSTEM_START_MATCH = 20015
local SYSTEM_CANCEL_MATCH = 20016
local SYSTEM_MATCH_SUCCESS = 20017
local MAKE_MATCH_REQ = 223
local MAKE_MATCH_RSP = 224
local CANCEL_MATCH_REQ = 225
local CANCEL_MATCH_RSP = 226
local MAKE_MATCH_NTF = 1804
local SELF_UID = 1
local AI_UID = 2
local FRAMES_PER_SECOND = 20
local TOOLS_SORTING_ORDER = 3000

M.matching = false
local tool = nil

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
    level_editor.close()
    tool:Release()
    tool = nil
end

-- The match data and fighters of a local test battle from the tester's choice.
function M.battle_data(levelId, heroId, addAi)
    local matchInfo = pb.encode("ProtoComm.MatchInfo",
        { battle_id = levelId, rand_seed = 1, frames_per_second = FRAMES_PER_SECOND })
    local fighters = { { uid = SELF_UID, nick_name = "tester", team_flag = 1, hero_id = heroId } }
    if addAi then
        table.insert(fighters, { uid = AI_UID, nick_name = "AI", team_flag = 2, hero_id = heroId, is_robot = true })
    end
    return matchInfo, pb.encode("RES.FightersData", { fighter_data = fighters })
end

function M.on_start_game(self)
    local t = CS.GameTestManager.Instance
    local matchInfo, fighters = M.battle_data(t.SelectLevelId, t.SelectHeroId, t.AddAi)
    log.info(string.format("test battle: level %d hero %d ai %s", t.SelectLevelId, t.SelectHeroId, tostring(t.AddAi)))
    battle_screen.take()
    local_battle.start(SELF_UID, matchInfo, fighters, true, battle_screen.after_battle)
end

local function send_game(cmd, body)
    local net = CS.NetMgr.Instance
    local seq = net:GetSequenceGame(CS.ESessionType.Game)
    local bytes = pb.encode("ProtoPkg.Msg", { head = { cmd = cmd, seq = seq }, cs_body = body })
    net:SendLua(CS.ESessionType.Game, bytes, #bytes, seq, true, false)
end

-- A click while matching asks to cancel it, otherwise to match on the chosen level.
function M.on_click_match(self)
    if M.matching then
        send_game(CANCEL_MATCH_REQ, { cancel_match_req = { uid = SELF_UID } })
    else
        send_game(MAKE_MATCH_REQ, { make_match_req = { stage_id = CS.GameTestManager.Instance.SelectLevelId } })
    end
end

-- The game server's answers move the launcher: matching, cancelled, matched.
local answers = {
    [MAKE_MATCH_RSP] = { matching = true, event = SYSTEM_START_MATCH },
    [CANCEL_MATCH_RSP] = { matching = false, event = SYSTEM_CANCEL_MATCH },
    [MAKE_MATCH_NTF] = { matching = false, event = SYSTEM_MATCH_SUCCESS },
}

function M.on_recv(cmd)
    local answer = answers[cmd]
    if tool == nil or answer == nil then
        return
    end
    M.matching = answer.matching
    CS.GameEventMgr.Instance:DispatchEvent(answer.event)
end

function M.on_level_scene(self)
    log.info("level scene asked")
end

return M

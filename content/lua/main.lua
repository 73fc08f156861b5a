-- The game flow's entry: every hook the client calls, and the first window.
local log = require("lua.log")
local first_window = require("lua.ui.first_window")
local sample_battle = require("lua.battle.sample_battle")
local local_battle = require("lua.battle.local_battle")
local guide_battle = require("lua.battle.guide_battle")
local battle_result = require("lua.battle.battle_result")
local test_tools = require("lua.tools.test_tools")
local lobby = require("lua.lobby.lobby")
local online_battle = require("lua.battle.online_battle")
local match_screen = require("lua.lobby.match_screen")
local battle_screen = require("lua.ui.battle_screen")
local globe = require("lua.globe.globe")
local battle_flow = require("lua.battle.battle_flow")
local battle_loading = require("lua.ui.battle_loading")
local pb = require("pb")

function InitLua()
    log.info("scripts started")
end

function ReleaseLua()
    battle_loading.cancel()
    online_battle.stop_if_running()
    guide_battle.close()
    local_battle.stop_if_running()
    first_window.close()
    battle_result.close()
    lobby.close()
    globe.close()
    test_tools.close()
end

function OnApplicationPause(paused)
    log.info("application paused: " .. tostring(paused))
end

-- The sample kitchen from the first window: it shows the loading look until the battle can start, then the lobby and
-- the first window make way for the battle; its result panel leads back to them.
local function play_sample()
    if not battle_flow.free("the start button") then
        return
    end
    battle_loading.start(function()
        battle_screen.take()
        if guide_battle.available() then
            guide_battle.start(battle_screen.after_battle)
        else
            sample_battle.start(battle_screen.after_battle)
        end
    end)
end

function ChangeState(state, flag)
    if state == 1 then
        -- The first window's start button plays the sample kitchen, its match button (with a battle service) an
        -- online one and its stages button leaves the lobby for the stage-selection globe, whose Back comes back
        -- here; with the test tools their buttons open over it and the launcher's battles take the screen the same
        -- way.
        if sample_battle.available() then
            first_window.on_play = play_sample
        end
        if sample_battle.available() and online_battle.available() then
            first_window.on_match = function()
                match_screen.click(sample_battle.LEVEL_ID, sample_battle.HERO_ID)
            end
        end
        first_window.on_stages = function()
            if not battle_flow.free("the globe") then
                return
            end
            first_window.close()
            lobby.close()
            globe.open()
        end
        lobby.on_gacha_open = first_window.close
        lobby.on_gacha_back = function()
            first_window.open()
            first_window.set_matching(online_battle.matching())
        end
        globe.on_back = function()
            lobby.enter()
            first_window.open()
        end
        -- The first window shows once the lobby's camera has come to rest, so its first frame takes presses.
        first_window.ready = lobby.settled
        lobby.enter()
        first_window.open()
        -- The process's first battle is paid for behind the first window.
        if sample_battle.available() then
            sample_battle.warm_up()
        end
        if CS.TestTools.Enabled then
            test_tools.open()
        end
    end
end

-- Every envelope the compiled side leaves to the scripts: decode and log its command.
function OnRecvMsg(session, bytes)
    local msg = pb.decode("ProtoPkg.Msg", bytes)
    local head = msg.head or {}
    log.info(string.format("recv session %d cmd %d seq %d ret %d (%d bytes)",
        session, head.cmd or 0, head.seq or 0, head.ret or 0, #bytes))
    online_battle.on_recv(msg)
end

function SetGameMainMono(mono)
    lobby.set_main_mono(mono)
end

function ShowClickPoint(position)
    lobby.on_click_point(position)
end

-- No game server answers here: the message is only logged, and the tip says so.
function QATestSendMsg(session, msgType, text)
    log.info("QA message " .. msgType .. " on session " .. session .. ": " .. text)
    require("lua.ui.tip").show("QA消息" .. msgType .. "已记入日志，没有游戏服务器可发送", false)
end

function OpenTips(text, isKeyword)
    log.info("tip: " .. text)
    require("lua.ui.tip").show(text, isKeyword)
end

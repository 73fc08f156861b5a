-- The game flow's entry: every hook the client calls, and the first window.
local log = require("lua.log")
local first_window = require("lua.ui.first_window")
local sample_battle = require("lua.battle.sample_battle")
local local_battle = require("lua.battle.local_battle")
local guide_battle = require("lua.battle.guide_battle")
local battle_result = require("lua.battle.battle_result")
local test_tools = require("lua.tools.test_tools")
local lobby = require("lua.lobby.lobby")
local globe = require("lua.globe.globe")
local pb = require("pb")

function InitLua()
    log.info("scripts started")
end

function ReleaseLua()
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

function ChangeState(state, flag)
    if state == 1 then
        -- With the test tools the testers choose a battle; otherwise the first window's start button plays the
        -- sample kitchen, whose result panel leads back to the first window.
        if CS.TestTools.Enabled then
            first_window.open()
            test_tools.open()
        else
            if sample_battle.available() then
                first_window.on_play = function()
                    first_window.close()
                    lobby.leave()
                    local on_end = function(winTeamFlag, ownTeam, scoreA, scoreB)
                        battle_result.open(winTeamFlag, ownTeam, scoreA, scoreB, function()
                            lobby.back()
                            first_window.open()
                        end)
                    end
                    if guide_battle.available() then
                        guide_battle.start(on_end)
                    else
                        sample_battle.start(on_end)
                    end
                end
            end
            -- The stages button leaves the lobby for the stage-selection globe; its Back comes back here.
            first_window.on_stages = function()
                first_window.close()
                lobby.close()
                globe.open()
            end
            lobby.on_gacha_open = first_window.close
            lobby.on_gacha_back = function()
                first_window.open()
            end
            globe.on_back = function()
                lobby.enter()
                first_window.open()
            end
            first_window.open()
            lobby.enter()
        end
    end
end

-- Every envelope the compiled side leaves to the scripts: decode and log its command.
function OnRecvMsg(session, bytes)
    local msg = pb.decode("ProtoPkg.Msg", bytes)
    local head = msg.head or {}
    log.info(string.format("recv session %d cmd %d seq %d ret %d (%d bytes)",
        session, head.cmd or 0, head.seq or 0, head.ret or 0, #bytes))
    test_tools.on_recv(head.cmd or 0)
end

function SetGameMainMono(mono)
    lobby.set_main_mono(mono)
end

function ShowClickPoint(position)
    lobby.on_click_point(position)
end

function QATestSendMsg(session, msgType, text)
    log.info("QA message " .. msgType .. " on session " .. session .. ": " .. text)
end

function OpenTips(text, isKeyword)
    log.info("tip: " .. text)
end

-- The game flow's entry: every hook the client calls, and the first window.
local log = require("lua.log")
local first_window = require("lua.ui.first_window")
local test_tools = require("lua.tools.test_tools")
local pb = require("pb")

function InitLua()
    log.info("scripts started")
end

function ReleaseLua()
    first_window.close()
    test_tools.close()
end

function OnApplicationPause(paused)
    log.info("application paused: " .. tostring(paused))
end

function ChangeState(state, flag)
    if state == 1 then
        first_window.open()
        test_tools.open()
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
end

function ShowClickPoint(position)
end

function QATestSendMsg(session, msgType, text)
    log.info("QA message " .. msgType .. " on session " .. session .. ": " .. text)
end

function OpenTips(text, isKeyword)
    log.info("tip: " .. text)
end

-- A battle through the battle service: asking to match over the Game session, then playing the match on the
-- Battle session with the same HUD and result as a local battle. The caller says how the wait, the match and the
-- end are shown (see online_battle.match).
local log = require("lua.log")
local pb = require("pb")
local local_battle = require("lua.battle.local_battle")

local online_battle = {}

local GAME = CS.ESessionType.Game
local BATTLE = CS.ESessionType.Battle

local SET_FIGHT_HERO_REQ = 235
local MAKE_MATCH_REQ = 223
local MAKE_MATCH_RSP = 224
local CANCEL_MATCH_REQ = 225
local CANCEL_MATCH_RSP = 226
local MAKE_MATCH_NTF = 1804
local CONNECT_BATTLE_REQ = 231
local CONNECT_BATTLE_RSP = 232
local REPORT_BATTLE_REQ = 227
local REPORT_BATTLE_RSP = 228
local BATTLE_HASH_INCONSISTENT_NTF = 1809

local SYSTEM_SYNC_FRAME_HASH = 20007
local SYSTEM_CHASE_FRAME_BREAK = 20024
local SYSTEM_START_MATCH = 20015
local SYSTEM_CANCEL_MATCH = 20016
local SYSTEM_MATCH_SUCCESS = 20017

local LOST_NOTICE = "Online_Connection_Lost"

local MATCH_TYPE_RANK = 1
local FIGHT_MODE_SCORE_RACE = 1
-- Each cook's chop value (property type 2), as in the local sample battle, so the boards cut.
local CHOP_VALUE = 30000
-- How often the driver's latest hash sample is looked at, in seconds.
local SAMPLE_CHECK_SECONDS = 1
local SAMPLE_TIMER = "online_battle_hash_sample"
local SEAT_TIMER = "online_battle_seat_again"

-- "idle", "connecting", "matching", "cancelling", "found", "battle" or "ending".
local state = "idle"

-- A scripted run holds its frames while the match is awaited, so the match comes on a fixed frame.
local function set_state(s)
    state = s
    CS.FramePacer.Instance.AwaitingMatch = s == "connecting" or s == "matching"
end
local shown = nil
local match_info = nil
local self_uid = 0
local sample_timer = nil
local last_sample_frame = 0
local handlers_registered = false
-- Refused seat claims in a row; each is asked again after the next of the Battle connection's reconnect waits.
local seat_refusals = 0
-- The service has given the seat to this client's Battle connection.
local seated = false
-- The match request, asked again on the Game connection's reconnects while it waits.
local asked = nil

function online_battle.available()
    return CS.BattleService.Configured
end

function online_battle.matching()
    return state == "connecting" or state == "matching"
end

-- From the match request until the battle's result (the report that follows it holds nothing up).
function online_battle.busy()
    return state ~= "idle" and state ~= "ending"
end

local function send(session, cmd, body)
    local net = CS.NetMgr.Instance
    local seq = net:GetSequenceGame(session)
    local bytes = pb.encode("ProtoPkg.Msg", { head = { cmd = cmd, seq = seq }, cs_body = body })
    -- The connect request opens the Battle session's send gate, so it goes out while the gate is still closed.
    net:SendLua(session, bytes, #bytes, seq, true, cmd == CONNECT_BATTLE_REQ)
end

local function ret_of(msg)
    return (msg.head or {}).ret or 0
end

local function dispatch(event)
    CS.GameEventMgr.Instance:DispatchEvent(event)
end

-- Back to the caller's first window, with a notice when the match or battle went wrong.
local function finish(winTeamFlag, notice)
    set_state("idle")
    match_info = nil
    CS.NetMgr.Instance:Close(GAME)
    CS.NetMgr.Instance:Close(BATTLE)
    local done = shown
    shown = nil
    if done ~= nil then
        done.on_end(winTeamFlag, notice)
    end
end

-- Sends the driver's latest hash sample once, to be compared with the other players'.
local function send_sample()
    local sample = CS.BattleLogicMgr.Instance.ReportFrameStatus
    if sample.Count == 0 then
        return
    end
    local frame = sample[sample.Count - 1].frame
    if frame ~= last_sample_frame then
        last_sample_frame = frame
        CS.FightMsg.ProcBattleReq_FrameStatus(sample)
    end
end

local function stop_sampling()
    CS.GameEventMgr.Instance:RemoveListener(SYSTEM_SYNC_FRAME_HASH, online_battle, online_battle.on_frame_hash)
    if sample_timer ~= nil then
        CS.TweenUtil.ClearCallBack(sample_timer)
        sample_timer = nil
    end
end

-- The battle cut off for good: the battle is broken (the driver's break ends it, see on_break).
local function break_battle(why)
    log.info("online battle lost: " .. why)
    local driver = CS.BattleLogicMgr.Instance
    if not driver.IsBreak then
        driver:BreakBattle()
    end
end

local function watch_break(on)
    local events = CS.GameEventMgr.Instance
    if on then
        events:AddEventListener(SYSTEM_CHASE_FRAME_BREAK, online_battle, online_battle.on_break)
    else
        events:RemoveListener(SYSTEM_CHASE_FRAME_BREAK, online_battle, online_battle.on_break)
    end
end

-- The driver's break (the connection ended for good, or the server no longer serves the battle's frames): the
-- battle ends and the first window comes back with a notice.
function online_battle.on_break(self)
    if state ~= "battle" then
        return
    end
    log.info("online battle broken at frame " .. CS.BattleLogicMgr.Instance.CurContinuousFrame)
    watch_break(false)
    stop_sampling()
    local_battle.stop()
    finish(nil, LOST_NOTICE)
end

function online_battle.on_frame_hash(self, frame, hash)
    CS.BattleLogicMgr.Instance:AddFrameHash(frame, hash)
end

local function send_connect()
    local me = match_info.fighter_handle
    send(BATTLE, CONNECT_BATTLE_REQ, { connect_battle_req = { uid = self_uid, battle_handle = match_info.battle_handle,
        fighter_handle = me, battle_key = match_info.battle_key } })
end

local function send_match_request()
    send(GAME, SET_FIGHT_HERO_REQ, { set_fight_hero_req = { hero_id = asked.hero } })
    send(GAME, MAKE_MATCH_REQ, { make_match_req = { match_type = MATCH_TYPE_RANK,
        fight_mode = FIGHT_MODE_SCORE_RACE, stage_id = asked.level } })
end

-- The sessions' reconnect observers last the whole run (a script function is a new delegate each time it is
-- handed over, so it could not be taken off again); they act only while a match or an online battle is under way.
-- A reconnected Game connection is a new one to the service, which has forgotten the request of the old one.
local function register_handlers()
    if handlers_registered then
        return
    end
    handlers_registered = true
    CS.NetMgr.Instance:RegisterReconnectSuccessHandle(BATTLE, function()
        if state == "battle" then
            send_connect()
        end
    end)
    CS.NetMgr.Instance:RegisterReconnectSuccessHandle(GAME, function()
        if state == "connecting" or state == "matching" then
            log.info("the match connection is back; asking again")
            send_match_request()
        end
    end)
end

-- The fighters of the match as the driver takes them, in the match's seat order.
local function fighters_of(info)
    local fighters = {}
    for i, f in ipairs(info.fighter or {}) do
        local player = f.player_info or {}
        local account = player.account_system_info or {}
        local role = player.role_system_info or {}
        local fight = player.fight_data_system_info or {}
        fighters[i] = { uid = account.uid or 0, nick_name = role.nickname or "", team_flag = f.team_flag or 0,
            is_robot = f.is_robot == true, fighter_handle = f.fighter_handle or 0, hero_id = fight.fight_hero_id or 0,
            props = { { type = 2, CPROP_B = CHOP_VALUE } } }
        if f.fighter_handle == info.fighter_handle then
            self_uid = account.uid or 0
        end
    end
    return pb.encode("RES.FightersData", { fighter_data = fighters })
end

-- The match's battle on this side: the driver, the HUD and the hash samples.
local function run_battle()
    set_state("battle")
    last_sample_frame = 0
    seat_refusals = 0
    seated = false
    local fighters = fighters_of(match_info)
    local matchData = pb.encode("ProtoComm.MatchInfo", match_info)
    register_handlers()
    shown.on_battle()
    local_battle.start(self_uid, matchData, fighters, false, online_battle.on_result, CS.NetBattle.Instance)
    watch_break(true)
    CS.GameEventMgr.Instance:AddEventListener(SYSTEM_SYNC_FRAME_HASH, online_battle, online_battle.on_frame_hash)
    sample_timer = CS.TweenUtil.LoopCallBack(SAMPLE_TIMER, SAMPLE_CHECK_SECONDS, send_sample, false)
end

local function start_battle()
    run_battle()
    local net = CS.NetMgr.Instance
    net:ClearIPAddr(BATTLE)
    net:AddIPAddr(BATTLE, match_info.ip, match_info.port)
    net:AsyncMultiIPConnect(BATTLE, function(result)
        if state ~= "battle" then
            return
        end
        if result == -1 then
            send_connect()
        else
            break_battle("the connection ended (" .. result .. ")")
        end
    end)
    log.info(string.format("online battle %d started as uid %d", match_info.battle_handle, self_uid))
end

-- The result: the report goes to the service, the battle has already been stopped by the local runner.
function online_battle.on_result(winTeamFlag, ownTeam, scoreA, scoreB, reportFrame, statusHash)
    watch_break(false)
    stop_sampling()
    set_state("ending")
    send(BATTLE, REPORT_BATTLE_REQ, { report_battle_req = { battle_statistics = {
        fight_mode = match_info.fight_mode, match_type = match_info.match_type, win_team_flag = winTeamFlag,
        report_svr_frame = reportFrame, status_hash = statusHash, frames_per_second = match_info.frames_per_second,
        battle_uid = match_info.battle_uid, battle_id = match_info.battle_id, end_flag = true } } })
    local done = shown
    shown = nil
    if done ~= nil then
        done.on_end(winTeamFlag, nil, ownTeam, scoreA, scoreB)
    end
end

-- Asks the service for a battle of the level with the hero. `show` says how it is shown:
-- on_wait() once the service has queued the player, on_found(start) with the function that starts the battle
-- once it is matched, on_battle() as the battle takes the screen, on_end(winTeamFlag, noticeKey, ownTeam, scoreA,
-- scoreB) when the player is back from the match (cancelled, failed with a notice's keyword, or after the result,
-- with the player's team and both scores).
function online_battle.match(levelId, heroId, show)
    if online_battle.busy() then
        return
    end
    -- A report the service never answered (it went away after the result) holds no new match up.
    match_info = nil
    CS.NetMgr.Instance:Close(BATTLE)
    set_state("connecting")
    shown = show
    asked = { level = levelId, hero = heroId }
    register_handlers()
    local net = CS.NetMgr.Instance
    net:ClearIPAddr(GAME)
    net:AddIPAddr(GAME, CS.BattleService.Host, CS.BattleService.Port)
    net:AsyncMultiIPConnect(GAME, function(result)
        if state == "connecting" and result == -1 then
            send_match_request()
        elseif result ~= -1 and (state == "connecting" or state == "matching" or state == "cancelling") then
            log.info("battle service unreachable: " .. result)
            finish(nil, "Online_Unreachable")
        end
    end)
    log.info(string.format("matching on %s:%d for level %d", CS.BattleService.Host, CS.BattleService.Port, levelId))
end

-- Asks the service to take the player out of the queue; the first window comes back once it has.
function online_battle.cancel()
    if state == "matching" then
        set_state("cancelling")
        send(GAME, CANCEL_MATCH_REQ, { cancel_match_req = { uid = 0 } })
    elseif state == "connecting" then
        finish(nil, nil)
        dispatch(SYSTEM_CANCEL_MATCH)
    end
end

-- A battle still running as the client shuts down.
function online_battle.stop_if_running()
    if state == "battle" then
        watch_break(false)
        stop_sampling()
        local_battle.stop()
    end
    set_state("idle")
end

local answers = {}

answers[MAKE_MATCH_RSP] = function(msg)
    -- A request asked again after a reconnect that the service refuses ends the wait as the first one would.
    if state == "matching" and ret_of(msg) ~= 0 then
        log.info("matching failed: " .. ret_of(msg))
        finish(nil, "Online_Match_Failed")
        return
    end
    if state ~= "connecting" then
        return
    end
    if ret_of(msg) ~= 0 then
        log.info("matching failed: " .. ret_of(msg))
        finish(nil, "Online_Match_Failed")
        return
    end
    set_state("matching")
    dispatch(SYSTEM_START_MATCH)
    shown.on_wait()
end

answers[CANCEL_MATCH_RSP] = function(msg)
    if state == "cancelling" then
        log.info("matching cancelled")
        finish(nil, nil)
        dispatch(SYSTEM_CANCEL_MATCH)
    end
end

-- Runs the battle of a new match in place of the one started for a match the service has given up before its
-- seat was taken; the Battle connection stays, and claims the new seat (at once, or once it is connected).
local function rerun_battle()
    watch_break(false)
    stop_sampling()
    local_battle.stop()
    run_battle()
    if CS.NetMgr.Instance:IsConnected(BATTLE) then
        send_connect()
    end
end

answers[MAKE_MATCH_NTF] = function(msg)
    local ntf = msg.cs_body.make_match_ntf or {}
    if ntf.match_info == nil then
        return
    end
    -- A new notice before the seat was taken: the partner left, and the service matched this player again.
    if state == "found" or (state == "battle" and not seated) then
        log.info(string.format("matched again into battle %d (battle %d is gone)", ntf.match_info.battle_handle,
            match_info.battle_handle))
        local started = state == "battle"
        match_info = ntf.match_info
        if started then
            rerun_battle()
        end
        return
    end
    if state ~= "matching" and state ~= "cancelling" then
        return
    end
    set_state("found")
    match_info = ntf.match_info
    log.info(string.format("matched into battle %d on level %d", match_info.battle_handle, match_info.battle_id))
    dispatch(SYSTEM_MATCH_SUCCESS)
    shown.on_found(function()
        if state == "found" then
            start_battle()
        end
    end)
end

-- The seat is taken: the match connection, kept until now so that the service sees the player stay, is closed.
-- A refused seat is asked for again within the reconnect waits; the battle breaks once they are spent.
answers[CONNECT_BATTLE_RSP] = function(msg)
    if state ~= "battle" then
        return
    end
    if ret_of(msg) == 0 then
        seat_refusals = 0
        seated = true
        CS.NetMgr.Instance:Close(GAME)
        return
    end
    local waits = CS.NetMgr.Instance:GetSession(BATTLE).ConnClient.ReconnectIntervalArray
    if seat_refusals >= waits.Length then
        break_battle("the battle refused the seat (" .. ret_of(msg) .. ")")
        return
    end
    local wait = waits[seat_refusals]
    seat_refusals = seat_refusals + 1
    log.info(string.format("the battle refused the seat (%d); asking again in %d ms", ret_of(msg), wait))
    local info = match_info
    CS.TweenUtil.DelayCallBack(SEAT_TIMER, wait / 1000, function()
        if state == "battle" and match_info == info then
            send_connect()
        end
    end, false)
end

answers[REPORT_BATTLE_RSP] = function(msg)
    if state == "ending" then
        set_state("idle")
        match_info = nil
        CS.NetMgr.Instance:Close(BATTLE)
    end
end

answers[BATTLE_HASH_INCONSISTENT_NTF] = function(msg)
    local ntf = msg.cs_body.battle_hash_inconsistent_ntf or {}
    log.error(string.format("battle frame hashes differ from the other players' first at frame %d", ntf.frame or 0))
end

-- An envelope the compiled side left to the scripts.
function online_battle.on_recv(msg)
    local answer = answers[(msg.head or {}).cmd or 0]
    if answer ~= nil then
        answer(msg)
    end
end

return online_battle

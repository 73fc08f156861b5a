-- The lobby scene behind the first window. Its director hands itself over through "SetGameMainMono" when the
-- scene is up (and again each time the lobby is shown); the camera rig then runs the start path, and the lobby
-- bar opens as the run starts. A battle hides the lobby and shows it again after its result.
-- Behind the windows a touch surface carries the hero's input: a drag turns the hero, a tap on the hero or the dog
-- makes it jump (the hero touches its head, and the dog plays its touch animation); the hero's idle show starts as
-- the lobby is shown, and each of its two states plays its sound. The start view stands so that both show beside
-- the first window. The house's walls and roof are merged into one mesh per material as the scene comes up. The
-- bar's draw button runs the camera to the gacha machine, which draws nothing (there is no shop server here), and
-- back to the start view. The lobby is settled once its camera rests with the UI input on: windows over it show
-- from then on, so a press on them counts from their first frame.
local log = require("lua.log")
local lobby_bar = require("lua.ui.lobby_bar")
local start_view = require("lua.lobby.start_view")
local ui_layer = require("lua.ui.ui_layer")

local LuaUtil = CS.LuaUtil
local Vector3 = CS.Vector3

local lobby = {}

lobby.SCENE_RES_ID = 10000002
lobby.TOUCH_RES_ID = 10000006
lobby.GACHA_RES_ID = 10000007
lobby.TOUCH_SORTING_ORDER = 100
lobby.GACHA_SORTING_ORDER = 2000
lobby.HERO_PATH = "lobby/scenery/hero_grid/hero"
lobby.DOG_PATH = "lobby/scenery/dog"
lobby.HOUSE_PATH = "lobby/scenery/house"
lobby.JUMP_POWER = 0.6
lobby.JUMP_TIME = 0.4

-- Run as the gacha view opens and after it closed (the game flow hides and shows its windows).
lobby.on_gacha_open = nil
lobby.on_gacha_back = nil

local main_mono = nil
local root = nil
local touch = nil
local gacha = nil
local last_press = nil
local jumping = {}
-- The gacha view is open or its camera run under way.
local at_gacha = false
-- The scene or its director is on its way, or the camera runs toward the start view.
local arriving = false
local settle_id = nil

local function stop_settling()
    if settle_id ~= nil then
        CS.UIMgr.Instance:RemoveDelayFunc(settle_id)
        settle_id = nil
    end
end

-- Runs after() once the camera's current run has ended.
local function after_run(after)
    stop_settling()
    settle_id = CS.UIMgr.Instance:AddDelayFunc("lobby_after_run", 0, function()
        if main_mono ~= nil and not main_mono:IsNull() and main_mono.splineObj.IsMoving then
            return
        end
        stop_settling()
        after()
    end, -1)
end

-- The camera glides to the start view, with what the match view hid shown again; the lobby is settled at its end.
local function run_start()
    arriving = true
    main_mono:NeedHideMatchObj(false)
    main_mono:SetStartMovePathAndRun(lobby_bar.open)
    after_run(function() arriving = false end)
end

-- Another run takes the camera (the match's): the way to the start view is dropped.
function lobby.take_camera()
    stop_settling()
    arriving = false
end

-- Whether the camera rests with the UI input on and nothing is on its way.
function lobby.settled()
    return not arriving and CS.EventMgr.Instance.EventSystemEnable
end

-- Whether the gacha view is open or the camera is on its way there.
function lobby.at_gacha()
    return at_gacha
end

-- Switches to the lobby scene.
function lobby.enter()
    arriving = true
    CS.ResMgr.Instance:LoadSceneAsync(lobby.SCENE_RES_ID, function(item)
        -- A scene that cannot load, or came without its director, has no camera to wait for; the callback also
        -- reports the progress of the switch.
        local state = item.loadState
        local failed = state == CS.ELoadState.None or state == CS.ELoadState.Canceled
        if failed or (state == CS.ELoadState.Loaded and main_mono == nil) then
            arriving = false
        end
    end)
end

-- A press on the screen's interface, as the click-point hook reports it: where the next tap ray starts.
function lobby.on_click_point(position)
    last_press = position
end

local function jump(obj)
    if jumping[obj] then
        return
    end
    jumping[obj] = true
    CS.TweenUtil.JumpToTarget(obj.Transform, lobby.JUMP_TIME, lobby.JUMP_POWER, 1, obj.Transform.Position,
        function() jumping[obj] = nil end, false)
end

-- A tap on the touch surface: the hero or the dog under the pointer reacts.
local function on_tap()
    if main_mono == nil or last_press == nil then
        return
    end
    local hit = LuaUtil.CameraToRayByInputPos(main_mono.moveCamera.Transform, Vector3(last_press.X, last_press.Y, 0))
    local obj = LuaUtil.getHitSceneObjByHit(hit)
    if obj == nil then
        return
    end
    if obj.Name == "dog" then
        main_mono:PlayDogAnim()
        jump(obj)
        log.info("lobby: the dog was touched")
    elseif obj.Name == "hero" then
        local animator = LuaUtil.getAnimatorByObj(obj.Transform)
        if animator ~= nil then
            LuaUtil.SetAnimatorTrigger(animator, "TouchHead")
        end
        jump(obj)
        log.info("lobby: the hero was touched")
    end
end

local function open_touch()
    if touch ~= nil then
        return
    end
    touch = ui_layer.open(lobby.TOUCH_RES_ID, lobby.TOUCH_SORTING_ORDER)
    if touch == nil then
        return
    end
    local helper = LuaUtil.AddComponent(touch.Transform, CS.MainHeroInputHelper)
    helper.Mode = LuaUtil.FindSceneObj(lobby.HERO_PATH)
    helper.OnRayCastHit = on_tap
end

local function close_touch()
    start_view.close()
    if touch ~= nil and not touch:IsNull() then
        LuaUtil.DestroyObj(touch)
    end
    touch = nil
end

local function close_gacha_view()
    if gacha ~= nil and not gacha:IsNull() then
        LuaUtil.DestroyObj(gacha)
    end
    gacha = nil
end

local function open_gacha_view()
    gacha = ui_layer.open(lobby.GACHA_RES_ID, lobby.GACHA_SORTING_ORDER)
    if gacha == nil then
        return
    end
    LuaUtil.SetButtonClick(LuaUtil.GetTransformByName(gacha.Transform, "gacha_back_button"), lobby.close_gacha)
    log.info("lobby: the gacha view is open")
end

-- The camera glides to the gacha machine; its view opens at the end of the run. Not while a match or a battle is
-- under way.
function lobby.open_gacha()
    if main_mono == nil or at_gacha or not require("lua.battle.battle_flow").free("the gacha button") then
        return
    end
    at_gacha = true
    lobby_bar.close()
    if lobby.on_gacha_open ~= nil then
        lobby.on_gacha_open()
    end
    main_mono:SetGachaMovePathAndRun(open_gacha_view)
end

-- The camera glides back to the lobby's start place and on to the start view; the bar and the game flow's windows
-- come back.
function lobby.close_gacha()
    close_gacha_view()
    at_gacha = false
    if main_mono ~= nil then
        main_mono:ReverseGachaMovePathAndRun()
        arriving = true
        after_run(function()
            if main_mono ~= nil then
                run_start()
            else
                arriving = false
            end
        end)
    end
    lobby_bar.open()
    if lobby.on_gacha_back ~= nil then
        lobby.on_gacha_back()
    end
end

lobby_bar.on_gacha = lobby.open_gacha

-- The director of the scene, or nil when it went away. The run waits for the next frame, once the director has
-- taken its start place.
function lobby.set_main_mono(mono)
    main_mono = mono
    stop_settling()
    at_gacha = false
    if mono == nil then
        arriving = false
        close_touch()
        close_gacha_view()
        return
    end
    arriving = true
    root = mono.GameObject
    local house = LuaUtil.FindSceneObj(lobby.HOUSE_PATH)
    if house ~= nil then
        LuaUtil.CombinedSceneObjectMesh(house)
    end
    open_touch()
    CS.UIMgr.Instance:AddDelayFunc("lobby_start_run", 0, function()
        if main_mono ~= nil then
            local hero = LuaUtil.FindSceneObj(lobby.HERO_PATH)
            local animator = hero ~= nil and LuaUtil.getAnimatorByObj(hero.Transform) or nil
            if animator ~= nil then
                LuaUtil.SetAnimatorPlay(animator, "ShowIdle")
            end
            if touch ~= nil then
                start_view.open(main_mono, hero, LuaUtil.FindSceneObj(lobby.DOG_PATH),
                    LuaUtil.GetComponentByType(touch.Transform, CS.RectTransform))
            end
            run_start()
            log.info("lobby camera runs its start path")
        else
            arriving = false
        end
    end, 1)
end

-- The scene's director while the lobby is up (its camera runs), or nil.
function lobby.director()
    if main_mono == nil or main_mono:IsNull() then
        return nil
    end
    return main_mono
end

-- Ends a camera run that can no longer reach its end (the lobby goes away under it): the UI input comes back.
local function stop_run()
    stop_settling()
    arriving = false
    at_gacha = false
    local director = lobby.director()
    if director ~= nil and director.splineObj.IsMoving then
        director.splineObj:RemovePath()
        CS.EventMgr.Instance.EventSystemEnable = true
    end
end

-- Hides the lobby, its bar and the gacha view (a battle takes the screen).
function lobby.leave()
    stop_run()
    lobby_bar.close()
    close_touch()
    close_gacha_view()
    if root ~= nil and not root:IsNull() then
        root:SetActive(false)
    end
end

-- Shows the lobby again; its director hands itself over anew. A lobby scene that went away (the globe took its
-- place) is loaded again.
function lobby.back()
    if root ~= nil and not root:IsNull() then
        root:SetActive(true)
    else
        lobby.enter()
    end
end

function lobby.close()
    stop_run()
    lobby_bar.close()
    close_touch()
    close_gacha_view()
end

return lobby

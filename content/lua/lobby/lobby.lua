-- The lobby scene behind the first window. Its director hands itself over through "SetGameMainMono" when the
-- scene is up (and again each time the lobby is shown); the camera rig then runs the start path, and the lobby
-- bar opens as the run starts. A battle hides the lobby and shows it again after its result.
-- Behind the windows a touch surface carries the hero's input: a drag turns the hero, a tap on the hero or the dog
-- makes it jump (the hero touches its head, and the dog plays its touch animation); the hero's idle show starts as
-- the lobby is shown, and each of its two states plays its sound. The start view stands so that both show beside
-- the first window. The house's walls and roof are merged into one mesh per material as the scene comes up. The
-- bar's draw button runs the camera to the gacha machine, which draws nothing (there is no shop server here), and
-- back.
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

-- Switches to the lobby scene.
function lobby.enter()
    CS.ResMgr.Instance:LoadSceneAsync(lobby.SCENE_RES_ID, nil)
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

-- The camera glides to the gacha machine; its view opens at the end of the run.
function lobby.open_gacha()
    if main_mono == nil or gacha ~= nil then
        return
    end
    lobby_bar.close()
    if lobby.on_gacha_open ~= nil then
        lobby.on_gacha_open()
    end
    main_mono:SetGachaMovePathAndRun(open_gacha_view)
end

-- The camera glides back to the lobby's start place; the bar and the game flow's windows come back.
function lobby.close_gacha()
    close_gacha_view()
    if main_mono ~= nil then
        main_mono:ReverseGachaMovePathAndRun()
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
    if mono == nil then
        close_touch()
        close_gacha_view()
        return
    end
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
            main_mono:SetStartMovePathAndRun(lobby_bar.open)
            log.info("lobby camera runs its start path")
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

-- Hides the lobby, its bar and the gacha view (a battle takes the screen).
function lobby.leave()
    lobby_bar.close()
    close_touch()
    close_gacha_view()
    if root ~= nil and not root:IsNull() then
        root:SetActive(false)
    end
end

-- Shows the lobby again; its director hands itself over anew.
function lobby.back()
    if root ~= nil and not root:IsNull() then
        root:SetActive(true)
    end
end

function lobby.close()
    lobby_bar.close()
    close_touch()
    close_gacha_view()
end

return lobby

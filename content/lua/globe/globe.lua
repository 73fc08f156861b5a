-- The stage-selection globe: its scene with the player's character and the stage markers, and the screen over it.
-- A click or a drag on the globe walks the character along the grid path around the blocked cells; standing at a
-- stage marker offers that stage, whose start plays the level as a local battle; its result panel leads back to the
-- globe. Back leaves the globe.
local log = require("lua.log")
local sample_battle = require("lua.battle.sample_battle")
local battle_result = require("lua.battle.battle_result")
local ui_layer = require("lua.ui.ui_layer")
local battle_flow = require("lua.battle.battle_flow")

local LuaUtil = CS.LuaUtil
local Vector3 = CS.Vector3

local globe = {}

globe.SCENE_RES_ID = 10000004
globe.SCREEN_RES_ID = 10000005
-- The table store reads the one stage map whatever the id.
globe.STAGE_MAP_RES_ID = 1
globe.SORTING_ORDER = 2000
-- World units per second, and how near to a marker the character stands at a stage.
globe.WALK_SPEED = 8
globe.STAGE_REACH = 2.5
globe.STAGE_PREFIX = "stage_"
globe.STAGE_KEY_PREFIX = "Globe_Stage_"

-- Runs after Back has closed the globe.
globe.on_back = nil

local scene = nil
local screen = nil
local walk = { id = 0, tween = nil }
local chosen_level = nil
local dragged = false
local last_cell = nil

local function set_scene_shown(shown)
    if scene == nil then
        return
    end
    for _, root in ipairs(scene.roots) do
        if not root:IsNull() then
            root:SetActive(shown)
        end
    end
end

local function show_stage(level)
    chosen_level = level
    if screen == nil then
        return
    end
    LuaUtil.SetActive(screen.panel, level ~= nil)
    if level ~= nil then
        screen.stage_name:SetText(globe.STAGE_KEY_PREFIX .. level, true)
    end
end

-- The level of the marker the character stands at, or nil.
local function stage_at(position)
    for i = 0, scene.stages.Length - 1 do
        local marker = scene.stages[i]
        local level = tonumber(string.sub(marker.GameObject.Name, #globe.STAGE_PREFIX + 1))
        if level ~= nil and Vector3.Distance(position, marker.Transform.Position) <= globe.STAGE_REACH
            and sample_battle.level_available(level) then
            return level
        end
    end
    return nil
end

local function stop_walking()
    walk.id = walk.id + 1
    if walk.tween ~= nil then
        walk.tween:Kill(false)
        walk.tween = nil
    end
end

-- The way points of a path, one about every world unit along the globe, so the walk keeps to its surface.
local function surface_points(from, path)
    local map = scene.map
    local points = {}
    local current = from
    for i = 0, path.Length - 1 do
        local a = map:ChangeWorldPosToFloatGridPos(current)
        local b = map:ChangeWorldPosToFloatGridPos(path[i])
        local dx, dy = b[0] - a[0], b[1] - a[1]
        local steps = math.max(1, math.ceil(math.sqrt(dx * dx + dy * dy)))
        for k = 1, steps - 1 do
            points[#points + 1] = map:GetWorldPosByOffsetGridPos(current, dx * k / steps, dy * k / steps)
        end
        points[#points + 1] = path[i]
        current = path[i]
    end
    return points
end

local function arrived()
    walk.tween = nil
    local level = stage_at(scene.hero.Position)
    show_stage(level)
    if level ~= nil then
        log.info("globe: the character stands at stage " .. level)
    end
end

local function walk_along(points)
    stop_walking()
    local id = walk.id
    local hero = scene.hero
    local function step(i)
        if id ~= walk.id then
            return
        end
        if i > #points then
            arrived()
            return
        end
        local from = hero.Position
        local to = points[i]
        local dx, dz = to.X - from.X, to.Z - from.Z
        if dx ~= 0 or dz ~= 0 then
            LuaUtil.SetRotation(hero, 0, math.deg(math.atan(dx, dz)), 0)
        end
        walk.tween = CS.TweenUtil.PosMoveToTarget(hero, Vector3.Distance(from, to) / globe.WALK_SPEED, to,
            function() step(i + 1) end, false)
    end
    step(1)
end

-- Walks the character toward the globe point under a screen position, around the blocked cells.
local function walk_to_screen(position)
    local hit = LuaUtil.CameraToRayByLayer(scene.camera, Vector3(position.X, position.Y, 0), "Ignore Raycast")
    if hit.Collider == nil then
        return
    end
    local map = scene.map
    local target = map:FindRangeCanMovePos(scene.hero.Position, hit.Point)
    local cell = map:ChangeWorldPosToGridPos(target)
    local key = cell[0] * 1000 + cell[1]
    if dragged and key == last_cell then
        return
    end
    last_cell = key
    show_stage(nil)
    walk_along(surface_points(scene.hero.Position, map:FindGridPath(scene.hero.Position, target)))
end

local function on_down(data)
    dragged = false
    last_cell = nil
end

local function on_drag(data)
    dragged = true
    walk_to_screen(data.Position)
end

local function on_up(data)
    if not dragged then
        walk_to_screen(data.Position)
    end
end

local function open_screen()
    local obj = ui_layer.open(globe.SCREEN_RES_ID, globe.SORTING_ORDER)
    if obj == nil then
        return
    end
    local panel = LuaUtil.GetTransformByName(obj.Transform, "stage_panel")
    screen = {
        obj = obj,
        panel = panel,
        stage_name = LuaUtil.GetComponentByType(LuaUtil.GetTransformByName(panel, "stage_name"), CS.LanText),
    }
    local input = LuaUtil.GetComponentByType(LuaUtil.GetTransformByName(obj.Transform, "globe_touch"), CS.SelectLevelInput)
    input.mPvePointerDownEvent = on_down
    input.mPvePointerDragEvent = on_drag
    input.mPvePointerUpEvent = on_up
    LuaUtil.SetButtonClick(LuaUtil.GetTransformByName(obj.Transform, "globe_back_button"), globe.back)
    LuaUtil.SetButtonClick(LuaUtil.GetTransformByName(panel, "stage_start_button"), globe.start_stage)
    show_stage(chosen_level)
end

local function close_screen()
    if screen ~= nil and not screen.obj:IsNull() then
        LuaUtil.DestroyObj(screen.obj)
    end
    screen = nil
end

local function on_scene_loaded()
    local root = LuaUtil.FindSceneObj("selectlevel")
    local decorate = LuaUtil.FindSceneObj("DecorateRoot")
    if root == nil or decorate == nil then
        log.error("globe: the stage-selection scene has no globe")
        return
    end
    local map = LuaUtil.GetComponentByType(root.Transform, CS.PveSceneMapDataMgr)
    map:InitData(globe.STAGE_MAP_RES_ID)
    scene = {
        roots = { decorate, root },
        map = map,
        hero = LuaUtil.FindSceneObjByParent(root, "globe_hero"),
        camera = LuaUtil.FindSceneObjByParent(root, "globe_camera"),
        stages = LuaUtil.GetLevelStagePoints(root.Transform),
    }
    chosen_level = nil
    open_screen()
    log.info("globe opened with " .. scene.stages.Length .. " stages")
end

-- Switches to the globe scene and opens its screen once it is there.
function globe.open()
    CS.ResMgr.Instance:LoadSceneAsync(globe.SCENE_RES_ID, function(item)
        if item.loadState == CS.ELoadState.Loaded then
            on_scene_loaded()
        end
    end)
end

-- Plays the offered stage; its result panel leads back to the globe, the character where it stood.
function globe.start_stage()
    if chosen_level == nil or scene == nil or not battle_flow.free("the stage's start") then
        return
    end
    local level = chosen_level
    stop_walking()
    close_screen()
    set_scene_shown(false)
    log.info("globe: stage " .. level .. " starts")
    sample_battle.start(function(winTeamFlag, ownTeam, scoreA, scoreB)
        battle_result.open(winTeamFlag, ownTeam, scoreA, scoreB, function()
            set_scene_shown(true)
            open_screen()
            log.info("globe: back from stage " .. level)
        end)
    end, level)
end

function globe.back()
    globe.close()
    if globe.on_back ~= nil then
        globe.on_back()
    end
end

function globe.is_open()
    return scene ~= nil
end

function globe.close()
    if scene ~= nil then
        stop_walking()
    end
    close_screen()
    scene = nil
    chosen_level = nil
end

return globe

-- Where the lobby's start view stands at the window's size: the first window covers the middle of the screen, so
-- the camera's start place is moved sideways until the hero shows in the free strip right of that window, and the
-- dog is put on the ground below the hero in the same strip. The player then sees what a drag turns and what a tap
-- touches. Placed again when the window's size changes; the scene's own end place comes back when the view closes.
local LuaUtil = CS.LuaUtil
local Vector3 = CS.Vector3

local M = {}

-- The first window's width, in the interface's design units.
M.WINDOW_WIDTH = 1056
-- How far down the screen the dog stands, as a share of the screen's height from its middle (1 = the bottom edge).
M.DOG_DEPTH = 0.8
-- The hero's half width, the share of the strip it may take and how far the camera may step back to fit it.
M.HERO_RADIUS = 0.4
M.HERO_SHARE = 0.75
M.MAX_BACK = 10
M.TIMER = "lobby_start_view"

local mono = nil
local hero = nil
local dog = nil
local scaled = nil
local end_point = nil
local home = nil
local size = nil
local timer = nil

local function add(a, b, k)
    return Vector3(a.X + b.X * k, a.Y + b.Y * k, a.Z + b.Z * k)
end

-- The free strip right of the first window: the viewport x (-1 left edge, 1 right edge) of its middle and its width.
local function strip(width)
    local pixels = (width - M.WINDOW_WIDTH * CS.UiGeometry.PixelsPerUnit(scaled)) / 2
    return 2 * (width - pixels / 2) / width - 1, 2 * pixels / width
end

local function offset(point, local_x, local_y, local_z)
    local p = end_point:TransformPoint(Vector3(local_x, local_y, local_z))
    return Vector3(p.X - point.X, p.Y - point.Y, p.Z - point.Z)
end

-- The point of the ground (y = 0) seen at viewport (x, y), both -1..1, from the camera standing at the end point.
local function ground_at(x, y, tan_half, aspect)
    local origin = end_point.Position
    local dir = offset(origin, x * tan_half * aspect, y * tan_half, 1)
    if dir.Y >= 0 then
        return nil
    end
    return add(origin, dir, -origin.Y / dir.Y)
end

-- The viewport width that a standing body of the radius takes with its axis at camera-space (x, z): seen off the
-- middle its outline widens.
local function seen_width(x, z, radius, tan_half, aspect)
    local middle = math.atan(x, z)
    local half = math.asin(math.min(1, radius / math.sqrt(x * x + z * z)))
    return (math.tan(middle + half) - math.tan(middle - half)) / (tan_half * aspect)
end

local function place()
    local width, height = CS.Screen.Width, CS.Screen.Height
    local aspect = width / height
    local tan_half = math.tan(math.rad(mono.moveCamera.FieldOfView / 2))
    local middle, room = strip(width)
    -- The hero seen from the scene's own end place; the end place moves along its right until the hero's middle
    -- stands at the strip's middle, and back along its view until the hero fits the strip.
    end_point.Position = home
    local seen = end_point:InverseTransformPoint(hero.Position)
    local back = 0
    while back < M.MAX_BACK and seen_width(middle * (seen.Z + back) * tan_half * aspect, seen.Z + back, M.HERO_RADIUS,
            tan_half, aspect) > room * M.HERO_SHARE do
        back = back + 0.25
    end
    local x = middle * (seen.Z + back) * tan_half * aspect
    local moved = add(home, offset(home, 1, 0, 0), seen.X - x)
    end_point.Position = add(moved, offset(home, 0, 0, 1), -back)
    if dog ~= nil then
        -- Low on the screen the dog's outline widens toward the edge; it stands a little inward.
        local ground = ground_at(middle - room * 0.2, -M.DOG_DEPTH, tan_half, aspect)
        if ground ~= nil then
            LuaUtil.SetPosition(dog, ground.X, dog.Position.Y, ground.Z)
        end
    end
end

-- Places the start view for the window's size now, and again whenever that size changes; the rig resting at the
-- start view's end moves along.
function M.open(main_mono, hero_obj, dog_obj, ui_rect)
    M.close()
    local points = main_mono.startPath ~= nil and main_mono.startPath.WayPoints or nil
    if hero_obj == nil or ui_rect == nil or points == nil or points.Length == 0 then
        return
    end
    mono, hero, dog, scaled = main_mono, hero_obj.Transform, dog_obj and dog_obj.Transform, ui_rect
    end_point = points[points.Length - 1]
    home = end_point.Position
    size = CS.Screen.Width .. "x" .. CS.Screen.Height
    place()
    timer = CS.TweenUtil.LoopCallBack(M.TIMER, 0.25, function()
        local now = CS.Screen.Width .. "x" .. CS.Screen.Height
        if now == size or mono:IsNull() then
            return
        end
        size = now
        local old = end_point.Position
        local rig = mono.splineObj.Transform.Position
        place()
        local dx, dy, dz = rig.X - old.X, rig.Y - old.Y, rig.Z - old.Z
        if not mono.splineObj.IsMoving and dx * dx + dy * dy + dz * dz < 1e-6 then
            mono:SetCameraToStartEnd()
        end
    end, false)
end

function M.close()
    if timer ~= nil then
        CS.TweenUtil.ClearCallBack(timer)
        timer = nil
    end
    if end_point ~= nil and home ~= nil and not mono:IsNull() then
        end_point.Position = home
    end
    mono, hero, dog, scaled, end_point, home = nil, nil, nil, nil, nil, nil
end

return M

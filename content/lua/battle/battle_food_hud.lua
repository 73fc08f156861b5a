-- The kitchen's marks over the world: food icon rows with their add slot, progress sliders (red while warning),
-- complete, warning and burn icons, the stations' fire bars, help tips and street vendors' trades; each follows its object every frame
-- while that is in sight, goes with it when it is destroyed, and all hide and show together.
local LuaUtil = CS.LuaUtil

local M = {}

M.MARK_ID = 10024006
M.BAR_ID = 10024007
M.TIP_ID = 10024008
M.ICON_GAP = 56
M.ICON_HEIGHT = 83
M.BAR_WIDTH = 111
M.VENDOR_HEIGHT = 153

local CLEAR_STATUS_FOLLOW = 20
local CREATE_FOOD_ICON = 21
local CLEAR_FOOD_ICON = 22
local UPDATE_SLIDER = 24
local CLEAR_SLIDER = 25
local CREATE_BURN_ICON = 26
local CLEAR_BURN_ICON = 27
local CREATE_COMPLETE_ICON = 28
local CLEAR_COMPLETE_ICON = 29
local UPDATE_WARNING_ICON = 30
local CLEAR_WARNING_ICON = 31
local HIDE_ICON = 32
local SHOW_ICON = 33
local REFRESH_FIRE_LEVEL = 35
local SHOW_STREET_VENDOR_PROGRESS_ICON = 37
local CREATE_HELP_ICON = 61
local CLEAR_HELP_ICON = 62
local TIMER = "battle_food_hud_follow"
local FOLLOW_STEP = 1 / 60

local RED = { 0.9, 0.15, 0.1 }
local GREEN = { 0.3, 0.8, 0.3 }
local ORANGE = { 1, 0.55, 0.1 }
local ICON = { 1, 1, 1 }
local ADD_SLOT = { 0.85, 0.85, 0.85 }

-- Each kind of mark: its offset over the object, colour and label.
local KINDS = {
    complete = { y = 139, color = GREEN, label = "✓" },
    warning = { y = 139, color = ORANGE, label = "!" },
    burn = { y = 139, color = { 0.15, 0.15, 0.15 }, label = "×" },
    help = { y = 181, color = { 0.3, 0.55, 0.95 }, label = "?", res = M.TIP_ID },
}

local listeners = {
    { CLEAR_STATUS_FOLLOW, "on_clear_status_follow" },
    { CREATE_FOOD_ICON, "on_food_icon" },
    { CLEAR_FOOD_ICON, "on_clear_food_icon" },
    { UPDATE_SLIDER, "on_slider" },
    { CLEAR_SLIDER, "on_clear_slider" },
    { CREATE_BURN_ICON, "on_burn" },
    { CLEAR_BURN_ICON, "on_clear_burn" },
    { CREATE_COMPLETE_ICON, "on_complete" },
    { CLEAR_COMPLETE_ICON, "on_clear_complete" },
    { UPDATE_WARNING_ICON, "on_warning" },
    { CLEAR_WARNING_ICON, "on_clear_warning" },
    { HIDE_ICON, "on_hide_icon" },
    { SHOW_ICON, "on_show_icon" },
    { REFRESH_FIRE_LEVEL, "on_fire" },
    { SHOW_STREET_VENDOR_PROGRESS_ICON, "on_street_vendor" },
    { CREATE_HELP_ICON, "on_help" },
    { CLEAR_HELP_ICON, "on_clear_help" },
}

local open = false
local hidden = false
local timer = nil
-- marks[kind][target]: the list of { obj, target, x, y } shown over that target
local marks = {}

local function tint(transform, color)
    LuaUtil.SetImageColor(LuaUtil.GetImage(transform), color[1], color[2], color[3], 255)
end

-- Shown while the marks are not hidden and the object is active and in front of the camera, placed over it.
local function follow(m)
    local camera = CS.BattleCameraMgr.BattleMainCamera or CS.Camera.Main
    local seen = (not hidden and camera ~= nil and m.target.GameObject.ActiveInHierarchy
        and LuaUtil.IsSceneObjInScreen(m.target, camera)) == true
    LuaUtil.SetActive(m.obj, seen)
    if seen then
        LuaUtil.SetLocalPosInParentByWorldPoint(m.obj.Transform, m.target, camera, CS.Vector2(m.x, m.y))
    end
end

local function place(res_id, target, x, y)
    local obj = LuaUtil.CreateObj(res_id)
    if obj == nil then
        return nil
    end
    CS.UIMgr.Instance:AddUIInLayer(obj.Transform, CS.EViewLayer.Low)
    local m = { obj = obj, target = target, x = x, y = y }
    follow(m)
    return m
end

local function clear(kind, target)
    local row = marks[kind] and target ~= nil and marks[kind][target]
    if not row then
        return
    end
    for _, m in ipairs(row) do
        if not m.obj:IsNull() then
            LuaUtil.DestroyObj(m.obj)
        end
    end
    marks[kind][target] = nil
end

local function keep(kind, target, row)
    marks[kind] = marks[kind] or {}
    marks[kind][target] = row
end

local function label(m, text)
    LuaUtil.SetText(LuaUtil.GetTransformByName(m.obj.Transform, "label"), text, false)
end

-- One mark of a fixed kind over the target, made once and kept until cleared; a text given later relabels it.
local function sign(kind, target, text)
    if target == nil or not open then
        return
    end
    local k = KINDS[kind]
    local row = marks[kind] and marks[kind][target]
    if row then
        if text ~= nil then
            label(row[1], text)
        end
        return
    end
    local m = place(k.res or M.MARK_ID, target, 0, k.y)
    if m == nil then
        return
    end
    tint(m.obj.Transform, k.color)
    label(m, text or k.label)
    keep(kind, target, { m })
end

-- A row of marks centred over the target: one per icon, then `extra` more (m.icon unset) for the caller to label.
local function icon_row(target, icons, extra, y)
    local n = icons.Count
    local slots = n + extra
    local row = {}
    for i = 1, slots do
        local x = (i - (slots + 1) / 2) * M.ICON_GAP
        local m = place(M.MARK_ID, target, x, y)
        if m ~= nil then
            if i <= n then
                m.icon = true
                tint(m.obj.Transform, ICON)
                LuaUtil.SetImage(LuaUtil.GetImage(m.obj.Transform), icons[i - 1])
                label(m, "")
            end
            row[#row + 1] = m
        end
    end
    return row
end

-- The text of a help tip: its language row "HelpTip_<id>", or the plain sign without one.
local function tip_text(tip)
    local key = "HelpTip_" .. tostring(tip)
    local text = LuaUtil.GetStringForKey(key)
    if text == nil or text == "" or text == key then
        return KINDS.help.label
    end
    return text
end

local function each_mark(action)
    for _, rows in pairs(marks) do
        for _, row in pairs(rows) do
            for _, m in ipairs(row) do
                if not m.obj:IsNull() and not m.target:IsNull() then
                    action(m)
                end
            end
        end
    end
end

-- A bar over the target filled to progress / 100.
local function bar(kind, target, progress, y, color)
    if target == nil or not open then
        return
    end
    local row = marks[kind] and marks[kind][target]
    local m = row and row[1]
    if m == nil then
        m = place(M.BAR_ID, target, 0, y)
        if m == nil then
            return
        end
        keep(kind, target, { m })
    end
    m.y = y
    local f = math.max(0, math.min(1, progress / 100))
    local fill = LuaUtil.GetTransformByName(m.obj.Transform, "fill")
    LuaUtil.SetLocalScale(fill, f, 1, 1)
    LuaUtil.SetLocalPosition(fill, -M.BAR_WIDTH * (1 - f) / 2, 0, 0)
    tint(fill, color)
end

-- Marks follow their objects; the marks of a destroyed object go with it.
local function follow_all()
    for kind, rows in pairs(marks) do
        for target in pairs(rows) do
            if target:IsNull() then
                clear(kind, target)
            end
        end
    end
    each_mark(follow)
end

function M.open()
    if open then
        return
    end
    open = true
    hidden = false
    marks = {}
    local events = CS.GameEventMgr.Instance
    for _, l in ipairs(listeners) do
        events:AddEventListener(l[1], M, M[l[2]])
    end
    timer = CS.TweenUtil.LoopCallBack(TIMER, FOLLOW_STEP, follow_all, false)
end

function M.close()
    if not open then
        return
    end
    open = false
    CS.TweenUtil.ClearCallBack(timer)
    timer = nil
    local events = CS.GameEventMgr.Instance
    for _, l in ipairs(listeners) do
        events:RemoveListener(l[1], M, M[l[2]])
    end
    for kind, rows in pairs(marks) do
        for target in pairs(rows) do
            clear(kind, target)
        end
    end
    marks = {}
end

-- The marks of one kind over one target, for tests and tools.
function M.marks(kind, target)
    return marks[kind] and marks[kind][target]
end

-- An object the view no longer shows (its old model): every mark over it goes.
function M.on_clear_status_follow(self, transform)
    if transform == nil then
        return
    end
    for kind in pairs(marks) do
        clear(kind, transform)
    end
end

function M.on_food_icon(self, entity, icons, add_slot, _)
    local target = entity:GetTransform()
    if target == nil or not open then
        return
    end
    clear("icons", target)
    local row = icon_row(target, icons, math.max(0, add_slot - icons.Count), M.ICON_HEIGHT)
    for _, m in ipairs(row) do
        if not m.icon then
            m.add = true
            tint(m.obj.Transform, ADD_SLOT)
            label(m, "+")
        end
    end
    keep("icons", target, row)
end

function M.on_clear_food_icon(self, entity)
    clear("icons", entity:GetTransform())
end

function M.on_slider(self, transform, attach, progress, y_offset, is_red)
    bar("slider", transform, progress, M.ICON_HEIGHT + 30 + y_offset, is_red and RED or GREEN)
end

function M.on_clear_slider(self, transform)
    clear("slider", transform)
end

function M.on_burn(self, transform)
    clear("warning", transform)
    clear("complete", transform)
    sign("burn", transform)
end

function M.on_clear_burn(self, transform)
    clear("burn", transform)
end

function M.on_complete(self, transform)
    sign("complete", transform)
end

function M.on_clear_complete(self, transform)
    clear("complete", transform)
end

function M.on_warning(self, transform)
    sign("warning", transform)
end

function M.on_clear_warning(self, transform)
    clear("warning", transform)
end

function M.on_fire(self, transform, _, value)
    if value <= 0 then
        clear("fire", transform)
    else
        bar("fire", transform, value, -20, ORANGE)
    end
end

-- A street vendor's trade over it: the dish it still asks for and how many, else its ingredient left to take
-- and how many, else nothing.
function M.on_street_vendor(self, transform, need_id, need_left, obtain_id, obtain_left, _)
    if transform == nil or not open then
        return
    end
    clear("vendor", transform)
    local food, count, color = need_id, need_left, ORANGE
    if need_left <= 0 then
        food, count, color = obtain_id, obtain_left, GREEN
    end
    if count <= 0 then
        return
    end
    local row = icon_row(transform, LuaUtil.GetFoodIcons(food), 1, M.VENDOR_HEIGHT)
    for _, m in ipairs(row) do
        if not m.icon then
            tint(m.obj.Transform, color)
            label(m, string.format("×%d", count))
        end
    end
    keep("vendor", transform, row)
end

function M.on_help(self, tip, transform)
    sign("help", transform, tip_text(tip))
end

function M.on_clear_help(self, transform)
    clear("help", transform)
end

function M.on_hide_icon(self)
    hidden = true
    each_mark(follow)
end

function M.on_show_icon(self)
    hidden = false
    each_mark(follow)
end

return M

-- The first window: a panel with the game's title and its start button, opened when the start-up has finished.
-- One at a time: opening it again replaces the one shown. It shows once the screen behind it takes presses, so a
-- press counts from the window's first frame.
local M = {}

local ui_layer = require("lua.ui.ui_layer")
local LuaUtil = CS.LuaUtil

M.RES_ID = 10000001
M.SORTING_ORDER = 2000


local window = nil

-- Called when the player presses the start button.
M.on_play = nil
-- Called when the player presses the match button, which is shown only when this is set.
M.on_match = nil
-- Called when the player presses the stages button; without it the button is hidden.
M.on_stages = nil
-- Whether the screen behind the window takes presses now (the lobby's camera at rest); the window waits for it.
M.ready = nil

local wait_id = nil

local function stop_waiting()
    if wait_id ~= nil then
        CS.UIMgr.Instance:RemoveDelayFunc(wait_id)
        wait_id = nil
    end
end

-- Shows the window now when the screen behind it is ready, else on the first frame it is.
local function show_when_ready()
    local ready = M.ready == nil or M.ready()
    -- A window from the pool may have been put back while it waited.
    LuaUtil.SetActive(window, ready)
    if ready then
        return
    end
    wait_id = CS.UIMgr.Instance:AddDelayFunc("first_window_wait", 0, function()
        if window == nil or window:IsNull() then
            stop_waiting()
        elseif M.ready() then
            stop_waiting()
            LuaUtil.SetActive(window, true)
        end
    end, -1)
end

local function part(name)
    if window == nil or window:IsNull() then
        return nil
    end
    return LuaUtil.GetTransformByName(window.Transform, name)
end

local function set_key(name, key)
    local t = part(name)
    if t ~= nil then
        LuaUtil.SetText(t, key, true)
    end
end

-- The hint's keyword while the window is open: the welcome, or the notice it was opened with.
local hint_key = "First_Hint"

-- While matching the match button cancels, the start and stages buttons are away and the hint says so.
function M.set_matching(matching)
    set_key("match_label", matching and "First_Match_Cancel" or "First_Match")
    set_key("hint", matching and "First_Matching" or hint_key)
    local start = part("start_button")
    if start ~= nil then
        LuaUtil.SetActive(start, not matching)
    end
    local stages = part("stages_button")
    if stages ~= nil then
        LuaUtil.SetActive(stages, not matching and M.on_stages ~= nil)
    end
end

-- Opens the window; its texts are keyword texts of the current language, the hint the notice's keyword when one
-- is given (a match or online battle that went wrong).
function M.open(noticeKey)
    M.close()
    hint_key = noticeKey or "First_Hint"
    window = ui_layer.open(M.RES_ID, M.SORTING_ORDER)
    if window == nil then
        return
    end
    local button = LuaUtil.GetTransformByName(window.Transform, "start_button")
    if button ~= nil and M.on_play ~= nil then
        LuaUtil.SetButtonClick(button, M.on_play)
    end
    local match = LuaUtil.GetTransformByName(window.Transform, "match_button")
    if match ~= nil then
        LuaUtil.SetActive(match, M.on_match ~= nil)
        if M.on_match ~= nil then
            LuaUtil.SetButtonClick(match, M.on_match)
        end
    end
    local stages = LuaUtil.GetTransformByName(window.Transform, "stages_button")
    if stages ~= nil and M.on_stages ~= nil then
        LuaUtil.SetButtonClick(stages, M.on_stages)
    end
    -- A window from the pool may still wear the matching look.
    M.set_matching(false)
    M.show_loading(false)
    show_when_ready()
    LuaUtil.OnUIOpen(M.RES_ID)
end

-- The loading look: the start button pressed and saying so, the other buttons away, the loading bar in the hint's
-- place; false gives the window its own look back.
function M.show_loading(loading)
    local start = part("start_button")
    if start ~= nil then
        local image = LuaUtil.GetImage(start)
        if loading then
            LuaUtil.SetImageColor(image, 0.22, 0.43, 0.23, 255)
        else
            LuaUtil.SetImageColor(image, 0.35, 0.68, 0.36, 255)
        end
    end
    set_key("start_label", loading and "First_Loading" or "First_Start")
    for _, name in ipairs({ "match_button", "stages_button" }) do
        local button = part(name)
        if button ~= nil and loading then
            LuaUtil.SetActive(button, false)
        end
    end
    local hint = part("hint")
    if hint ~= nil then
        LuaUtil.SetActive(hint, not loading)
    end
    local bar = part("loading")
    if bar ~= nil then
        LuaUtil.SetActive(bar, loading)
    end
    if loading then
        M.set_loading(0, 0)
    end
end

local BAR_WIDTH = 778
local RUNNER_WIDTH = 56

-- The loading bar filled to the share done (0..1), its runner at the step'th place of its sweep, so it moves every
-- frame the window draws.
function M.set_loading(done, step)
    local fill = part("loading_fill")
    if fill ~= nil then
        LuaUtil.SetLocalScale(fill, done, 1, 1)
        LuaUtil.SetLocalPosition(fill, -BAR_WIDTH * (1 - done) / 2, 0, 0)
    end
    local runner = part("loading_runner")
    if runner ~= nil then
        local span = BAR_WIDTH - RUNNER_WIDTH
        local at = (step * 12) % (2 * span)
        if at > span then
            at = 2 * span - at
        end
        LuaUtil.SetLocalPosition(runner, at - span / 2, 0, 0)
    end
end

function M.close()
    stop_waiting()
    if window ~= nil and not window:IsNull() then
        LuaUtil.OnUIClose(M.RES_ID)
        LuaUtil.DestroyObj(window)
    end
    window = nil
end

return M

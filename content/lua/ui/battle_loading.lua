-- A battle's loading from the first window: the press shows the window's loading look in its own frame, the bar
-- moves every frame while the rest of the process's warm-up plays, and the battle starts once it has ended.
local first_window = require("lua.ui.first_window")

local M = {}

-- The share of the bar the warm-up fills; the battle's own start is the rest.
local WARM_UP_SHARE = 0.8

local delay_id = nil
local step = 0

-- Whether a battle is loading.
function M.loading()
    return delay_id ~= nil
end

local function stop()
    if delay_id ~= nil then
        CS.UIMgr.Instance:RemoveDelayFunc(delay_id)
        delay_id = nil
    end
end

-- Shows the loading look and runs start_battle once the warm-up has ended; nothing while a battle loads.
function M.start(start_battle)
    if delay_id ~= nil then
        return
    end
    local driver = CS.BattleLogicMgr.Instance
    driver:HurryWarmUp()
    step = 0
    first_window.show_loading(true)
    delay_id = CS.UIMgr.Instance:AddDelayFunc("battle_loading", 0, function()
        step = step + 1
        local warm = driver.WarmUpProgress
        -- The press's own frame only shows the loading look.
        if warm >= 1 and step > 1 then
            stop()
            start_battle()
            return
        end
        first_window.set_loading(warm * WARM_UP_SHARE, step)
    end, -1)
end

-- Drops a loading that has not started its battle and a warm-up still playing (the client shuts down).
function M.cancel()
    stop()
    CS.BattleLogicMgr.Instance:StopWarmUp()
end

return M

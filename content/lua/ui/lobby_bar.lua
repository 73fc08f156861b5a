-- The lobby's top bar: the gacha button, the lobby's title and the button that switches between English and
-- traditional Chinese. The texts are keyword texts of the current language, refreshed by the switch.
local M = {}

local ui_layer = require("lua.ui.ui_layer")
local LuaUtil = CS.LuaUtil

M.RES_ID = 10000003
M.SORTING_ORDER = 1900

M.LANGUAGE_KEY = "G_LANGUAGE_ID"
M.ENGLISH = 2
M.TRADITIONAL_CHINESE = 4

local bar = nil

-- Called when the player presses the gacha button; without it the button is hidden.
M.on_gacha = nil

function M.open()
    if bar ~= nil then
        return
    end
    bar = ui_layer.open(M.RES_ID, M.SORTING_ORDER)
    if bar == nil then
        return
    end
    local button = LuaUtil.GetTransformByName(bar.Transform, "language_button")
    if button ~= nil then
        LuaUtil.SetButtonClick(button, M.switch_language)
    end
    local gacha = LuaUtil.GetTransformByName(bar.Transform, "gacha_button")
    if gacha ~= nil then
        LuaUtil.SetActive(gacha, M.on_gacha ~= nil)
        if M.on_gacha ~= nil then
            LuaUtil.SetButtonClick(gacha, M.on_gacha)
        end
    end
end

function M.close()
    if bar ~= nil and not bar:IsNull() then
        LuaUtil.DestroyObj(bar)
    end
    bar = nil
end

-- English becomes traditional Chinese and every other language English; the shown texts follow at once. Not while a
-- match or a battle is under way.
function M.switch_language()
    if not require("lua.battle.battle_flow").free("the language button") then
        return
    end
    local current = CS.PlayerPrefsMgr.Instance:GetInt(M.LANGUAGE_KEY, M.TRADITIONAL_CHINESE)
    local target = current == M.ENGLISH and M.TRADITIONAL_CHINESE or M.ENGLISH
    CS.SettingMgr.ChangeLanguage(target)
end

return M

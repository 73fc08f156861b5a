-- The lobby scene behind the first window. Its director hands itself over through "SetGameMainMono" when the
-- scene is up (and again each time the lobby is shown); the camera rig then runs the start path, and the lobby
-- bar opens as the run starts. A battle hides the lobby and shows it again after its result.
local log = require("lua.log")
local lobby_bar = require("lua.ui.lobby_bar")

local lobby = {}

lobby.SCENE_RES_ID = 10000002

local main_mono = nil
local root = nil

-- Switches to the lobby scene.
function lobby.enter()
    CS.ResMgr.Instance:LoadSceneAsync(lobby.SCENE_RES_ID, nil)
end

-- The director of the scene, or nil when it went away. The run waits for the next frame, once the director has
-- taken its start place.
function lobby.set_main_mono(mono)
    main_mono = mono
    if mono == nil then
        return
    end
    root = mono.GameObject
    CS.UIMgr.Instance:AddDelayFunc("lobby_start_run", 0, function()
        if main_mono ~= nil then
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

-- Hides the lobby and its bar (a battle takes the screen).
function lobby.leave()
    lobby_bar.close()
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
end

return lobby

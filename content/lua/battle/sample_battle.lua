-- The sample kitchen played on this device: level 1001 (or a stage's level), two cooks per team, this client
-- steering the first and robot cooks the other three.
local pb = require("pb")
local local_battle = require("lua.battle.local_battle")

local sample_battle = {}

sample_battle.LEVEL_ID = 1001
sample_battle.HERO_ID = 1000
sample_battle.SELF_UID = 1
-- Each cook's chop value (property type 2, chop value), so the boards cut.
sample_battle.CHOP_VALUE = 30000

-- Whether this installation holds the level's map and scene.
function sample_battle.level_available(levelId)
    return CS.MapDataManager.LevelScenePath(levelId) ~= nil
end

-- Whether this installation holds the sample level's map and scene.
function sample_battle.available()
    return sample_battle.level_available(sample_battle.LEVEL_ID)
end

-- The match and the fighters of a battle on the level (the sample level when nil), encoded for the driver.
local function match_data(levelId)
    local match = pb.encode("ProtoComm.MatchInfo", {
        battle_id = levelId or sample_battle.LEVEL_ID, rand_seed = 42, frames_per_second = 20,
    })
    local fighters = { fighter_data = {} }
    for i, team in ipairs({ 1, 1, 2, 2 }) do
        fighters.fighter_data[i] = { uid = i, nick_name = "cook " .. i, team_flag = team, hero_id = sample_battle.HERO_ID,
            is_robot = i ~= sample_battle.SELF_UID, props = { { type = 2, CPROP_B = sample_battle.CHOP_VALUE } } }
    end
    return match, pb.encode("RES.FightersData", fighters)
end

-- Starts the battle on the level (the sample level when nil); on_end runs once it has ended and been cleaned up.
function sample_battle.start(on_end, levelId)
    local match, fighters = match_data(levelId)
    local_battle.start(sample_battle.SELF_UID, match, fighters, false, on_end)
end

-- Begins the process's warm-up on the sample level, played over the next frames while the first window shows.
function sample_battle.warm_up()
    local match, fighters = match_data(nil)
    CS.BattleLogicMgr.Instance:WarmUp(sample_battle.SELF_UID, match, fighters)
end

return sample_battle

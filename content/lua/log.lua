-- Script log lines through the engine log.
local M = {}

function M.info(text)
    print("[lua] " .. text)
end

function M.error(text)
    print("[lua][error] " .. text)
end

return M

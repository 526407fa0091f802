-- POSTs pre-signed bodies, one per line of a file, each thread going round its own share.
-- A player's bodies all go to one thread, which sends its players in turn: with more players
-- than connections, no player has two saves in flight, as with the game, which waits for each answer.
-- Arguments after "--": the bodies file, the number of wrk threads.
dofile("report.lua")

local threads = 0
function setup(thread)
  thread:set("index", threads)
  threads = threads + 1
end

function init(args)
  local file, count = args[1], tonumber(args[2])
  local headers = { ["Content-Type"] = "application/json" }
  requests = {}
  for line in io.lines(file) do
    local player = tonumber(line:match('"id":"bench%-(%d+)"'))
    if player == nil then
      error("no player id in a line of " .. file)
    end
    if player % count == index then
      requests[#requests + 1] = wrk.format("POST", nil, headers, line)
    end
  end
  if #requests == 0 then
    error("no bodies for thread " .. index .. " in " .. file)
  end
  next_request = 0
end

function request()
  next_request = next_request % #requests + 1
  return requests[next_request]
end

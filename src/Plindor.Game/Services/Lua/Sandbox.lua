-- The host's side of a script environment. It runs once, in the full Lua state, with the host's
-- functions as its argument, before the state is stripped; what the scripts may use is copied
-- into their own global table, and everything else stays out of their reach in these locals.
local host = ...

local error, load, pcall, xpcall, select, tostring, type = error, load, pcall, xpcall, select, tostring, type
local setmetatable, next, pairs, ipairs = setmetatable, next, pairs, ipairs
local pack, unpack, concat = table.pack, table.unpack, table.concat
local tointeger = math.tointeger
local resume = coroutine.resume
local byte, sub, sort = string.byte, string.sub, table.sort
local rawget, rawset, metatableOf = rawget, rawset, debug.getmetatable

local env = {}

local function copy(source, skip)
    local result = {}
    for name, value in pairs(source) do
        if name ~= skip then
            result[name] = value
        end
    end
    return result
end

-- Errors raised by the host's functions come back as strings, never as host objects.
local function guard(f)
    return function(...)
        local result = pack(pcall(f, ...))
        if result[1] then
            return unpack(result, 2, result.n)
        end
        error(tostring(result[2]), 2)
    end
end

for name in pairs(host) do
    host[name] = guard(host[name])
end

-- A budget stop passes through every protected call of the scripts: they cannot swallow it.
local function passStop(ok, ...)
    if not ok and host.stopped() then
        error((...), 0)
    end
    return ok, ...
end

-- Library functions that loop in C are out of the count hook's sight: each call declares the work
-- it may do before it starts, and a call that would go past the budget stops the script instead.
local rawlen, tonumber, max, log = rawlen, tonumber, math.max, math.log

local function charge(name, cost)
    local stop = host.charge(cost)
    if stop ~= nil then
        error(name .. ": " .. stop, 3)
    end
end

local function lengthOf(value)
    local kind = type(value)
    if kind == "string" or kind == "number" then
        return #tostring(value)
    elseif kind == "table" then
        return rawlen(value)
    end
    return 0
end

-- From the '[' at i of a pattern: the index just past its closing ']'.
local function skipSet(pattern, i)
    i = i + 1
    if pattern:sub(i, i) == "^" then
        i = i + 1
    end
    -- A ']' first in the set is a member, not its end.
    if pattern:sub(i, i) == "]" then
        i = i + 1
    end
    while i <= #pattern do
        local c = pattern:sub(i, i)
        if c == "]" then
            return i + 1
        end
        i = i + (c == "%" and 2 or 1)
    end
    return i
end

-- The items of a pattern that may match runs of any length: *, +, - and ? after a class, and %b.
local function repeats(pattern, anchors)
    local count, i = 0, 1
    while i <= #pattern do
        local c, quantifiable = pattern:sub(i, i), true
        if c == "%" then
            local kind = pattern:sub(i + 1, i + 1)
            if kind == "b" then
                count, i, quantifiable = count + 1, i + 4, false
            elseif kind == "f" then
                i, quantifiable = skipSet(pattern, i + 2), false
            else
                i = i + 2
            end
        elseif c == "[" then
            i = skipSet(pattern, i)
        else
            quantifiable = not (c == "(" or c == ")" or (anchors and c == "^" and i == 1))
            i = i + 1
        end
        local q = pattern:sub(i, i)
        if quantifiable and (q == "*" or q == "+" or q == "-" or q == "?") then
            count, i = count + 1, i + 1
        end
    end
    return count
end

-- The worst case of a pattern search: every start in the text (one, when a leading '^' anchors it),
-- and for each, every way its open repeats can split the rest of the text.
local function searchCost(text, pattern, plain, anchors)
    local kind = type(pattern)
    if kind ~= "string" and kind ~= "number" then
        -- The library refuses it before it searches.
        return 0
    end
    pattern = tostring(pattern)
    local n = lengthOf(text) + 1
    local k = plain and 0 or repeats(pattern, anchors)
    local starts = (anchors and not plain and pattern:sub(1, 1) == "^") and 1 or n
    return starts * max(n ^ k, #pattern + 1)
end

local find, gsub = string.find, string.gsub

-- A library error keeps pointing at the script's line and naming the function, as it does when the
-- script calls the library itself; errors of the script's own callbacks pass as they are.
local function relay(name, ok, ...)
    if ok then
        return ...
    end
    local message = ...
    if type(message) == "string" and not host.stopped() and not find(message, "^[^:\n]*:%d+: ") then
        error((gsub(message, "^(bad argument #%d+ to )'%?'", "%1'" .. name .. "'")), 2)
    end
    error(message, 0)
end

-- A library function that declares the work its arguments may take before it starts.
local function paid(library, name, cost)
    local f, qualified = _G[library][name], library .. "." .. name
    return function(...)
        charge(qualified, cost(...))
        return relay(name, pcall(f, ...))
    end
end

local function anchoredSearch(s, pattern)
    return searchCost(s, pattern, false, true)
end

string.find = paid("string", "find", function(s, pattern, _, plain)
    return searchCost(s, pattern, plain, true)
end)
string.match = paid("string", "match", anchoredSearch)
string.gsub = paid("string", "gsub", anchoredSearch)
-- gmatch reads a leading '^' as a plain character and tries every start.
string.gmatch = paid("string", "gmatch", function(s, pattern)
    return searchCost(s, pattern, false, false)
end)
-- Repeating an empty text makes nothing, yet C counts the whole way to n.
string.rep = paid("string", "rep", function(s, n, sep)
    return s == "" and (sep == nil or sep == "") and (tonumber(n) or 0) or 0
end)
table.move = paid("table", "move", function(_, f, e)
    local first, last = tonumber(f), tonumber(e)
    return first ~= nil and last ~= nil and last >= first and last - first + 1 or 0
end)
table.sort = paid("table", "sort", function(t)
    local n = lengthOf(t) + 1
    return n * log(n, 2)
end)
string.pack = paid("string", "pack", lengthOf)
string.packsize = paid("string", "packsize", lengthOf)
string.unpack = paid("string", "unpack", lengthOf)
table.insert = paid("table", "insert", lengthOf)
table.remove = paid("table", "remove", lengthOf)
utf8.len = paid("utf8", "len", lengthOf)
utf8.offset = paid("utf8", "offset", lengthOf)

for _, name in ipairs { "assert", "error", "ipairs", "next", "pairs", "select", "setmetatable", "tonumber", "tostring", "type" } do
    env[name] = _G[name]
end
env._VERSION = _VERSION
env._G = env
env.string = copy(string, "dump")
env.table = copy(table)
env.math = copy(math)
env.utf8 = copy(utf8)
env.coroutine = copy(coroutine)
env.os = { time = os.time, clock = os.clock }

env.pcall = function(f, ...)
    return passStop(pcall(f, ...))
end

-- Lua calls the handler where the error was raised: for a stop, inside the count hook, where no
-- hook fires and nothing could stop it; so a stopped script's handler is not called.
env.xpcall = function(f, handler, ...)
    if type(handler) ~= "function" then
        -- The library refuses it before it calls f.
        return passStop(xpcall(f, handler, ...))
    end
    return passStop(xpcall(f, function(...)
        if host.stopped() then
            return ...
        end
        return handler(...)
    end, ...))
end

env.coroutine.resume = function(co, ...)
    return passStop(resume(co, ...))
end

-- The first bytes of a text, at most limit of them, not cutting a character in two: what crosses
-- to the host is never more than it will keep.
local function cut(text, limit)
    if #text <= limit then
        return text
    end
    local last = limit
    -- Bytes 0x80 to 0xBF go on a character that began before them.
    while last > 0 and byte(text, last + 1) >= 0x80 and byte(text, last + 1) < 0xC0 do
        last = last - 1
    end
    return sub(text, 1, last)
end

-- Output is paid for out of the turn's budget, by the line and by the byte, so one turn writes at
-- most a thousand lines and about a hundred kilobytes to the log; a longer line is cut.
local LineBytes, LinePrice, BytePrice = 1000, 10000, 100

env.print = function(...)
    local parts = pack(...)
    for i = 1, parts.n do
        parts[i] = tostring(parts[i])
    end
    local line = concat(parts, "\t", 1, parts.n)
    local kept = cut(line, LineBytes)
    charge("print", LinePrice + #kept * BytePrice)
    host.print(kept, #line)
end

-- Text only, in the scripts' environment unless the script gives one of its own.
env.load = function(chunk, name, _, chunkEnv)
    if type(chunk) ~= "string" then
        return nil, "load takes the text of a chunk"
    end
    return load(chunk, name, "t", chunkEnv or env)
end

local loaded = {}

-- Looking a module up reads the folder and the bundle: each look is paid for.
local ModuleNameBytes, LookupPrice = 200, 100000

env.require = function(name)
    if type(name) ~= "string" then
        error("require takes a module name", 2)
    end
    local cached = loaded[name]
    if cached ~= nil then
        return cached
    end
    if #name > ModuleNameBytes then
        error("module name longer than " .. ModuleNameBytes .. " bytes", 2)
    end
    charge("require", LookupPrice)
    local text = host.loadModule(name)
    if text == nil then
        error("module '" .. name .. "' is neither in the scripts folder nor in the script bundle", 2)
    end
    local chunk, message = load(text, "@" .. name .. ".lua", "t", env)
    if chunk == nil then
        error(message, 0)
    end
    local result = chunk(name)
    if result == nil then
        result = true
    end
    loaded[name] = result
    return result
end

-- Scene objects: a proxy holds a handle that only the host can read; scripts cannot forge one.
local handles = setmetatable({}, { __mode = "k" })
local objectMethods = {}
local objectMeta = { __index = objectMethods, __metatable = false }

local function handleOf(object)
    local handle = handles[object]
    if handle == nil then
        error("expected a scene object (from scene.find)", 3)
    end
    return handle
end

function objectMethods.name(self)
    return host.name(handleOf(self))
end

function objectMethods.show(self)
    return host.setShown(handleOf(self), true)
end

function objectMethods.hide(self)
    return host.setShown(handleOf(self), false)
end

function objectMethods.isShown(self)
    return host.isShown(handleOf(self))
end

-- A label shows at most ScreenText.MaxLength characters, which take at most four bytes each: the
-- host gets one more than that, so it still sees that the text went on.
local TextBytes = 4 * 201

function objectMethods.setText(self, text)
    local shown = cut(tostring(text), TextBytes)
    charge("setText", LinePrice + #shown * BytePrice)
    return host.setText(handleOf(self), shown)
end

local proxies = setmetatable({}, { __mode = "v" })
local NameBytes = 256

env.scene = {
    find = function(name)
        if type(name) ~= "string" then
            error("scene.find takes the name of an object", 2)
        end
        -- No object has so long a name; the text need not cross to the host to find that out.
        if #name > NameBytes then
            return nil
        end
        local handle = host.find(name)
        if handle == 0 then
            return nil
        end
        local proxy = proxies[handle]
        if proxy == nil then
            proxy = setmetatable({}, objectMeta)
            handles[proxy] = handle
            proxies[handle] = proxy
        end
        return proxy
    end,
}

-- The level-change event: the host keeps an id per listener; the functions stay on this side.
local listeners = {}
local listenerIds = {}

env.levelChange = {
    add = function(listener)
        if type(listener) ~= "function" then
            error("levelChange.add takes a function", 2)
        end
        local id = host.addLevelListener()
        if id == 0 then
            return false
        elseif id < 0 then
            error("levelChange.add: an environment holds at most " .. -id .. " listeners", 2)
        end
        listeners[id] = listener
        listenerIds[listener] = id
        return true
    end,
    remove = function(listener)
        local id = listenerIds[listener]
        if id == nil then
            return false
        end
        listenerIds[listener] = nil
        listeners[id] = nil
        return host.removeLevelListener(id)
    end,
}

env.game = {
    currentLevel = function()
        return host.currentLevel()
    end,
    finishLevel = function()
        return host.finishLevel()
    end,
    levelCount = function()
        return host.levelCount()
    end,
    playedBefore = function()
        return host.playedBefore()
    end,
}

-- What the host logs of a failure: its text, cut.
local MessageBytes = 1000

local function failureText(failure)
    local text = tostring(failure)
    if #text > MessageBytes then
        text = cut(text, MessageBytes) .. "..."
    end
    return text
end

-- The host's entry points: run a chunk of text in the scripts' environment, call a listener.
local function run(text, name)
    local chunk, message = load(text, name, "t", env)
    if chunk == nil then
        return false, failureText(message)
    end
    local ok, failure = pcall(chunk)
    return ok, failure and failureText(failure)
end

local function dispatch(id, level)
    local listener = listeners[tointeger(id)]
    if listener == nil then
        return true
    end
    local ok, failure = pcall(listener, level)
    return ok, failure and failureText(failure)
end

-- Finalisers. Lua calls __gc with its hooks off, where no budget can stop it, so no object of a
-- script is marked for it: the metatable it gets never holds __gc at that moment. A sentinel of
-- the host's, tied to the object in an ephemeron table, becomes garbage with it; the sentinel's own
-- finaliser, a few instructions of the host, queues the object, and the host calls the object's
-- __gc inside the budget after each call from the game, and for every object left when the
-- environment closes, last marked first, as Lua would.
local watched = setmetatable({}, { __mode = "k" })
local due, dueFirst, dueLast = {}, 1, 0
local marked, closing = 0, false

local sentinelMeta = {
    __gc = function(sentinel)
        sentinel.queued = true
        if not closing then
            dueLast = dueLast + 1
            due[dueLast] = sentinel.object
        end
    end,
}

local function mark(object)
    local sentinel = watched[object]
    -- Lua marks an object once; one that its finaliser brought back may be marked again.
    if sentinel == nil or sentinel.queued then
        marked = marked + 1
        watched[object] = setmetatable({ object = object, order = marked, queued = false }, sentinelMeta)
    end
end

-- In place of the library's setmetatable, which would mark the object for Lua's own finaliser.
env.setmetatable = function(object, meta)
    local gc = type(meta) == "table" and type(object) == "table" and rawget(meta, "__gc") or nil
    if gc == nil then
        return relay("setmetatable", pcall(setmetatable, object, meta))
    end
    rawset(meta, "__gc", nil)
    local ok, failure = pcall(setmetatable, object, meta)
    rawset(meta, "__gc", gc)
    if not ok then
        return relay("setmetatable", ok, failure)
    end
    mark(object)
    return object
end

-- Calls the __gc that each queued object's metatable holds now; the first failure is returned
-- for the log, a stop passes on.
local function finalise(all)
    if all then
        closing = true
        local left = {}
        for _, sentinel in pairs(watched) do
            if not sentinel.queued then
                sentinel.queued = true
                left[#left + 1] = sentinel
            end
        end
        sort(left, function(a, b)
            return a.order > b.order
        end)
        for _, sentinel in ipairs(left) do
            dueLast = dueLast + 1
            due[dueLast] = sentinel.object
        end
    end
    local firstFailure
    while dueFirst <= dueLast do
        local object = due[dueFirst]
        due[dueFirst] = nil
        dueFirst = dueFirst + 1
        local meta = metatableOf(object)
        local gc = type(meta) == "table" and rawget(meta, "__gc") or nil
        if gc ~= nil then
            local ok, failure = pcall(gc, object)
            if not ok then
                if host.stopped() then
                    error(failure, 0)
                end
                firstFailure = firstFailure or failureText(failure)
            end
        end
    end
    return firstFailure == nil, firstFailure
end

-- Nothing of the full state stays where a script could reach it: no CLR import, io, os, debug,
-- package or binary dump, even for a script that found a way out of its own table.
string.dump = nil
local globals = _G
for name in pairs(globals) do
    globals[name] = nil
end

return run, dispatch, finalise, env

-- The host's side of a script environment. It runs once, in the full Lua state, with the host's
-- functions as its argument, before the state is stripped; what the scripts may use is put in
-- their own global table, and everything else stays out of their reach in these locals.
local host = ...

local error, load, pcall, select, tostring, type = error, load, pcall, select, tostring, type
local setmetatable, pairs, ipairs = setmetatable, pairs, ipairs
local pack, unpack, concat = table.pack, table.unpack, table.concat
local gsub, sub = string.gsub, string.sub
local getmetatable, rawget, rawset, metatableOf = getmetatable, rawget, rawset, debug.getmetatable
local xpcall, byte, sort = xpcall, string.byte, table.sort
local tointeger = math.tointeger

-- The price of work this side works out itself: a C function of the host that never raises.
local charge = host.charge
host.charge = nil

-- Work of the host's own, paid for out of the turn's budget before it is done.
local function pay(work, name)
    local problem = charge(work, name)
    if problem ~= nil then
        error(problem, 0)
    end
end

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

-- The library functions are the library's own: those that loop in C are priced by the budget's
-- hook as they are called, so their results, errors and positions are Lua's.
for _, name in ipairs { "assert", "error", "ipairs", "next", "pairs", "pcall", "select", "tonumber", "tostring", "type" } do
    env[name] = _G[name]
end
env._VERSION = _VERSION
env._G = env
-- The library's own tables: the string table is also where strings find their methods.
env.string = string
env.table = table
env.math = math
env.utf8 = utf8
env.coroutine = coroutine
env.os = { time = os.time, clock = os.clock }

-- Lua calls an error handler where the error was raised: for a stop, inside the budget's hook,
-- where no hook fires and nothing could stop the handler; so a stopped script's handler is not
-- called, and the stop comes back from xpcall as it was raised. xpcall itself is the library's,
-- tail called so that levels and positions are those of a direct call.
local function same(...)
    return ...
end

env.xpcall = function(f, handler, ...)
    if type(handler) ~= "function" then
        -- The library refuses it before it calls f, naming itself.
        return same(xpcall(f, handler, ...))
    end
    return xpcall(f, function(...)
        if host.stopped() then
            return ...
        end
        return handler(...)
    end, ...)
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
    pay(LinePrice + #kept * BytePrice, "print")
    host.print(kept, #line)
end

-- Text only: a binary chunk is refused as the library refuses it under a mode without "b". Without
-- an environment of its own, a chunk runs in the scripts' globals; an explicit nil stays nil.
local function typeName(count, index, value)
    if index > count then
        return "no value"
    end
    local meta = getmetatable(value)
    local named = type(meta) == "table" and rawget(meta, "__name")
    return type(named) == "string" and named or type(value)
end

-- The library raises these before it loads anything; here they are raised as it words them, at
-- the line that called load, since the library itself would be called from this wrapper's line.
local function checkLoad(count, chunk, name, mode)
    for index = 3, 2, -1 do
        local value = select(index, chunk, name, mode)
        local kind = type(value)
        if kind ~= "nil" and kind ~= "string" and kind ~= "number" then
            error("bad argument #" .. index .. " to 'load' (string expected, got " .. typeName(count, index, value) .. ")", 3)
        end
    end
    local kind = type(chunk)
    if kind ~= "string" and kind ~= "number" and kind ~= "function" then
        error("bad argument #1 to 'load' (function expected, got " .. typeName(count, 1, chunk) .. ")", 3)
    end
end

env.load = function(...)
    local count = select("#", ...)
    local chunk, name, mode, chunkEnv = ...
    checkLoad(count, chunk, name, mode)
    if count < 4 then
        chunkEnv = env
    end
    local kind = type(chunk)
    if kind == "string" then
        -- Compiling runs in C too: priced by the length of the text.
        local problem = charge(#chunk, "load")
        if problem ~= nil then
            error(problem, 0)
        end
    elseif kind == "function" then
        local reader = chunk
        chunk = function()
            local piece = reader()
            local pieceKind = type(piece)
            if pieceKind == "string" then
                local problem = charge(#piece, "load")
                if problem ~= nil then
                    error(problem, 0)
                end
            elseif pieceKind ~= "nil" and pieceKind ~= "number" then
                -- Above this reader: the library's loader, load, this wrapper, the script.
                error("reader function must return a string", 4)
            end
            return piece
        end
    end
    if (mode == nil or type(mode) == "string") and (kind ~= "string" or sub(chunk, 1, 1) == "\27") then
        mode = gsub(mode or "bt", "b", "")
    end
    return load(chunk, name, mode, chunkEnv)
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
    pay(LookupPrice, "require")
    local text, problem = host.loadModule(name)
    if text == nil then
        error("module '" .. name .. "' " .. (problem or "is neither in the scripts folder nor in the script bundle"), 2)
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
    pay(LinePrice + #shown * BytePrice, "setText")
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

-- The library's errors, raised at the line that called the wrapper, as the library raises them
-- when the script calls it: called through pcall, the library names itself '?' and has no line.
-- Tail called, so level 2 is the wrapper's caller.
local function relay(ok, ...)
    if ok then
        return ...
    end
    local message = ...
    if type(message) == "string" then
        message = gsub(message, "^(bad argument #%d+ to )'%?'", "%1'setmetatable'")
    end
    error(message, 2)
end

-- In place of the library's setmetatable, which would mark the object for Lua's own finaliser.
env.setmetatable = function(object, meta)
    local gc = type(meta) == "table" and type(object) == "table" and rawget(meta, "__gc") or nil
    if gc == nil then
        return relay(pcall(setmetatable, object, meta))
    end
    rawset(meta, "__gc", nil)
    local ok, failure = pcall(setmetatable, object, meta)
    rawset(meta, "__gc", gc)
    if not ok then
        return relay(ok, failure)
    end
    mark(object)
    return object
end

-- Calls the __gc that each queued object's metatable holds now; the first failure is raised for
-- the log once all have run.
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
    local ok, firstFailure = true, nil
    while dueFirst <= dueLast do
        local object = due[dueFirst]
        due[dueFirst] = nil
        dueFirst = dueFirst + 1
        local meta = metatableOf(object)
        local gc = type(meta) == "table" and rawget(meta, "__gc") or nil
        if gc ~= nil then
            local done, failure = pcall(gc, object)
            if not done and ok then
                ok, firstFailure = false, failure
            end
        end
    end
    if not ok then
        error(firstFailure, 0)
    end
end

-- The host's entry points: compile a chunk of text in the scripts' environment, find a listener.
-- The host calls what they give itself, as a plain Lua state calls a chunk: nothing of the host
-- runs after the script's last instruction, where a stopped script would be stopped again.
local function compile(text, name)
    return load(text, name, "t", env)
end

local function listener(id)
    return listeners[tointeger(id)]
end

-- Nothing of the full state stays where a script could reach it: no CLR import, io, os, debug,
-- package or binary dump, even for a script that found a way out of its own table.
string.dump = nil
local globals = _G
for name in pairs(globals) do
    globals[name] = nil
end

return compile, listener, finalise, env

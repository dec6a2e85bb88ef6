-- The map's script: a greeting that points at the next level to play.

local line = scene.find("ScriptLine")
if line == nil then
    return
end

local finished = game.finishLevel()
local count = game.levelCount()
local greeting
if finished <= 0 then
    greeting = "Welcome! Click marker 1 and the truck takes you to your first level."
elseif finished >= count then
    greeting = "Every level is won. Pick any marker to play it again."
elseif game.playedBefore() then
    greeting = string.format("Welcome back! Level %d is open next: click its marker.", finished + 1)
else
    greeting = string.format("Well done! Level %d is open next: click its marker.", finished + 1)
end

line:setText(greeting)
line:show()

-- The game scene's script: when a level that brings a new idea begins, a short line under the
-- level badge says what is new. Levels without one leave the line hidden.

local ideas = {
    [1] = "Lay belts from the box to its truck: click a free tile, then press Start.",
    [2] = "Click a belt you laid to turn it; the arrow over a tile shows where a new belt will carry.",
    [4] = "Two boxes now: each must reach the truck of its own colour, and they must never touch.",
    [6] = "Three boxes at once: give each its own road, or time them so they never meet.",
    [7] = "Switch lines: a box crossing a rotation pad turns the switch lines of its colour.",
    [12] = "Two switch lines on one board: find out which pad turns which.",
    [13] = "Two rotation pads: every box that crosses one flips its lines once more.",
    [16] = "Three boxes and two pads: plan every flip before you press Start.",
    [30] = "Robotic arms: an arm pad holds a box while its arm works; each delivery needs its arm.",
    [33] = "The finale: everything you have learned, on one board.",
}

local line = scene.find("ScriptLine")

local function showIdea(level)
    if line == nil then
        return
    end
    local idea = ideas[level]
    if idea == nil then
        line:hide()
        return
    end
    line:setText(idea)
    line:show()
end

showIdea(game.currentLevel())
levelChange.add(showIdea)

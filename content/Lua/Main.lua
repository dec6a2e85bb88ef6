-- The game scene's script: when a level that brings a new idea begins, a short line under the
-- level badge says what is new. Levels without one leave the line hidden.

local ideas = {
    [1] = "Lay belts from the box to its truck: click a free tile, then press Start.",
    [2] = "Click a laid belt to turn it; the arrow shows where a new belt will point.",
    [4] = "Two boxes: each to the truck of its colour, and the two must never touch.",
    [6] = "Three boxes at once: give each its own road, or time them so they never meet.",
    [7] = "Switch lines: a box crossing a pad flips the switch lines of the pad's colour.",
    [12] = "Two switch lines on one board: find out which pad turns which.",
    [13] = "Two rotation pads: every box that crosses one flips its lines once more.",
    [16] = "Three boxes and two pads: plan every flip before you press Start.",
    [30] = "Robotic arms: each box must pass an arm pad, where its arm holds it a moment.",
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

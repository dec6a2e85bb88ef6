-- The game scene's script: when a level that brings a new idea begins, a short line under the
-- level badge says what is new. Levels without one leave the line hidden.

local ideas = {
    [1] = "Lay belts from the box to its truck: click a free tile, then press Start.",
    [2] = "Click a laid belt to turn it; the arrow shows where a new belt will point.",
    [4] = "Two boxes: each to the truck of its colour, and the two must never touch.",
    [6] = "Three boxes at once: give each its own road, or time them so they never meet.",
    [7] = "Switch lines: a box crossing a pad flips the switch lines of the pad's colour.",
    [8] = "One pad, two switch lines: every crossing turns both of them at once.",
    [9] = "Two colours: each pad flips only the switch lines of its own colour.",
    [13] = "Three boxes and two pads of one colour: each crossing flips the line once more.",
    [30] = "Robotic arms: a box on an arm pad waits while its arm works, and the arms must work once per truck.",
    [32] = "Arms and two colours of switch lines: each pad flips only the lines of its colour.",
    [33] = "The finale: arms and two colours of switch lines on one board.",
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

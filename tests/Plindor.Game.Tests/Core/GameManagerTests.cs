/*
 * Checks which events GameManager raises, how its listener lists behave and what Init resets. Each
 * test opens a level scene and steps it once before it takes GameManager.Instance. Calls are then
 * made on the manager directly, and listeners write what they hear into a list that is compared as
 * a whole, so a missing, extra or misplaced call fails the test.
 */
using Plindor.Game.Core;

namespace Plindor.Game.Tests.Core;

/// <summary>The game manager's events and the reset of a run.</summary>
public sealed class GameManagerTests
{
    /// <summary>
    /// Listeners sit on all four events, so the comparison with a single entry also shows that the
    /// other three stayed silent. The Failure is reported with none of the two bays filled, a case
    /// that raises the event once.
    /// </summary>
    [Theory]
    [InlineData(nameof(GameManager.SetGameRestart), "gameRestart")]
    [InlineData(nameof(GameManager.SetUIRestart), "uiReStart")]
    [InlineData(nameof(GameManager.UpdateLevel), "updateLevelEvent 7")]
    [InlineData(nameof(GameManager.SetGameStatus), "gameStatusEvent Failure")]
    public void Each_call_raises_its_own_event_only(string call, string heard)
    {
        using var host = TestScenes.Open(TestScenes.LevelScene(2), TestScenes.Level);
        host.Step();
        var manager = GameManager.Instance!;
        var events = new List<string>();
        manager.gameStatusEvent.Add(s => events.Add($"gameStatusEvent {s}"));
        manager.gameRestart.Add(() => events.Add("gameRestart"));
        manager.updateLevelEvent.Add(i => events.Add($"updateLevelEvent {i}"));
        manager.uiReStart.Add(() => events.Add("uiReStart"));

        switch (call)
        {
            case nameof(GameManager.SetGameRestart):
                manager.SetGameRestart();
                break;
            case nameof(GameManager.SetUIRestart):
                manager.SetUIRestart();
                break;
            case nameof(GameManager.UpdateLevel):
                manager.UpdateLevel(7);
                break;
            default:
                manager.SetGameStatus(GameStatus.Failure);
                break;
        }

        Assert.Equal(new[] { heard }, events);
    }

    /// <summary>
    /// "b" is added before "a", so the expected order can only come from the order of adding.
    /// </summary>
    [Fact]
    public void Listeners_hear_in_the_order_added_and_are_removed_by_target_and_method()
    {
        using var host = TestScenes.Open(TestScenes.LevelScene(1), TestScenes.Level);
        host.Step();
        var manager = GameManager.Instance!;
        var heard = new List<string>();
        var a = new Listener("a", heard);
        var b = new Listener("b", heard);
        manager.AddUpdateLevelEventListener(b.Hear);
        manager.AddUpdateLevelEventListener(a.Hear);
        manager.AddUpdateLevelEventListener(a.HearAgain);

        manager.UpdateLevel(3);
        // This a.Hear is a new delegate, equal to the added one because target and method match.
        // b.Hear has another target and a.HearAgain another method, so both stay.
        manager.RemoveUpdateLevelEventListener(a.Hear);
        manager.UpdateLevel(4);

        Assert.Equal(["b 3", "a 3", "a again 3", "b 4", "a again 4"], heard);
    }

    /// <summary>
    /// Init clears the two counters, the popup flag and the belts' isMove, which lives in
    /// BeltManager. The other fields are given values beforehand that must still be there
    /// afterwards.
    /// </summary>
    [Fact]
    public void Init_resets_the_run_counters_and_nothing_else()
    {
        using var host = TestScenes.Open(TestScenes.LevelScene(2), TestScenes.Level);
        host.Step();
        var manager = GameManager.Instance!;
        var belts = BeltManager.Instance!;
        manager.successCarLineCount = 2;
        manager.drawCount = 3;
        manager.IsPopup = true;
        manager.conDir = 2;
        manager.isJiXieBi = true;
        manager.level = 5;
        belts.isMove = true;
        belts.isCreateLine = false;

        manager.Init();

        Assert.Equal((0, 0, false, false), (manager.successCarLineCount, manager.drawCount, manager.IsPopup, belts.isMove));
        Assert.Equal((2, true, 5, false), (manager.conDir, manager.isJiXieBi, manager.level, belts.isCreateLine));
    }

    /// <summary>
    /// Gives the test delegates that share a method but not a target, and a target but not a
    /// method.
    /// </summary>
    private sealed class Listener(string name, List<string> heard)
    {
        public void Hear(int level) => heard.Add($"{name} {level}");

        public void HearAgain(int level) => heard.Add($"{name} again {level}");
    }
}

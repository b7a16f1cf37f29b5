/*
 * Drives whole unlocks through UnlocksTestBed and checks what their actions leave behind. A test
 * builds areas inside the Start callback, lets the unlock run by stepping frames or changing the
 * rating, then compares the shared log, the bed's unlocked events, the input block and the fake
 * camera. Recording actions write their name on start and a "done" entry on success, so the log
 * shows both order and overlap. Opens links areas into a chain in which one unlock registers the
 * next area.
 */
using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Unlocks;

namespace Vantrell.Game.Tests.Progression.Unlocks;

/// <summary>
/// The actions of an unlock: list order (a scene-objects action's nested actions after its objects appear), input
/// blocked throughout, the event after the last; a failing action costs itself only; a level unload ends the unlock
/// with the input free and no event; the scene is laid out by the saved state at load without replaying anything.
/// </summary>
public sealed class UnlockActionsTests : IDisposable
{
    private readonly UnlocksTestBed _bed = new(UnlockConfigs.Json);
    /// <summary>
    /// Shared by the recording actions of a test, so their entries stand in the order in which they
    /// really ran.
    /// </summary>
    private readonly List<string> _log = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Actions_run_in_list_order_with_the_input_blocked_and_the_event_comes_last()
    {
        var recorded = new List<RecordingUnlockAction>();
        GameObject? shown = null;
        _bed.Start(bed =>
        {
            // "Free" has a price of 0 and no gates, so the unlock begins without any payment step.
            var area = bed.AddArea(1, "Free");
            var a = area.Record("A", _log, frames: 2);
            var scene = area.Add<SceneObjectsUnlockAction>("Scene");
            var b = area.Record("B", _log, frames: 1);
            var c = area.Record("C", _log);
            var d = area.Record("D", _log);
            shown = area.Object("Shown", active: false);
            // B and C are reachable through the scene action alone; the area's own list holds A,
            // the scene action and D. Their place in the log therefore proves that nested actions
            // finish before the next outer one starts.
            scene.Set("_sceneObjects", new List<GameObject?> { shown }).Set("_actions", new List<UnlockActionBase?> { b, c });
            area.Actions(a, scene, d);
            recorded.AddRange([a, b, c, d]);
        });
        // A waits two frames, so after one step the unlock is still under way and the block can be
        // seen from outside.
        _bed.Step();
        Assert.True(_bed.Input.IsBlocked);

        _bed.StepUntil(() => _bed.Unlocked.Count == 1);

        Assert.Equal(["A", "A done", "B", "B done", "C", "C done", "D", "D done"], _log);
        // SawInputBlocked is nullable and stays null for an action that did not run, which would
        // fail here as well.
        Assert.All(recorded, action => Assert.True(action.SawInputBlocked));
        Assert.False(_bed.Input.IsBlocked);
        Assert.True(shown!.ActiveSelf);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_rest_still_run_nested_ones_too()
    {
        _bed.Start(bed =>
        {
            var area = bed.AddArea(1, "Free");
            var a = area.Record("A", _log);
            // F fails before its first wait, while G below fails after one frame, so both an
            // immediate and a late failure are covered, one in the outer list and one in the
            // nested list.
            var f = area.Record("F", _log, fails: true);
            var scene = area.Add<SceneObjectsUnlockAction>("Scene");
            var g = area.Record("G", _log, frames: 1, fails: true);
            var b = area.Record("B", _log);
            var d = area.Record("D", _log);
            scene.Set("_actions", new List<UnlockActionBase?> { g, b });
            area.Actions(a, f, scene, d);
        });

        _bed.StepUntil(() => _bed.Unlocked.Count == 1);

        // F and G appear without a "done" entry because they throw before writing it. B after G
        // and D after the scene action show that neither list was cut short.
        Assert.Equal(["A", "A done", "F", "G", "B", "B done", "D", "D done"], _log);
        Assert.False(_bed.Input.IsBlocked);
        Assert.Contains(_bed.Messages, m => m.StartsWith("Error", StringComparison.Ordinal) && m.Contains("F fails on purpose", StringComparison.Ordinal));
        Assert.Contains(_bed.Messages, m => m.StartsWith("Error", StringComparison.Ordinal) && m.Contains("G fails on purpose", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_unload_ends_the_unlock_with_the_input_free_and_no_event()
    {
        var service = _bed.Start(bed =>
        {
            var area = bed.AddArea(1, "Free");
            // 1,000 frames is far more than the ten steps taken here, so the unload is sure to
            // fall within the first action.
            area.Actions(area.Record("Long", _log, frames: 1_000), area.Record("After", _log));
        });
        _bed.Step(5);
        Assert.True(_bed.Input.IsBlocked);

        service.Dispose();
        _bed.Step(5);

        Assert.False(_bed.Input.IsBlocked);
        // Neither "Long done" nor "After" may appear: the wait was cancelled and the list did not
        // go on to its next action.
        Assert.Equal(["Long"], _log);
        Assert.Empty(_bed.Unlocked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scene_objects_follow_the_saved_state_at_load_and_nothing_is_replayed(bool unlocked)
    {
        // 100 is the full price of "Paid". The locked case saves a part payment of 40, so progress
        // short of the price must still lay out the locked scene.
        _bed.SaveArea(1, unlocked: unlocked, paid: unlocked ? 100 : 40);
        GameObject? shown = null;
        GameObject? locked = null;
        UnlocksTestBed.Area? area = null;
        _bed.Start(bed =>
        {
            area = bed.AddArea(1, "Paid");
            // Both objects start as in an unlocked scene. With a locked save the load has to flip
            // them both, which shows that the state is applied and not just left alone.
            shown = area.Object("Shown");
            locked = area.Object("Locked", active: false);
            var scene = area.Add<SceneObjectsUnlockAction>("Scene")
                .Set("_sceneObjects", new List<GameObject?> { shown })
                .Set("_lockedSceneObjects", new List<GameObject> { locked })
                .Set("_cameraFocusTarget", shown.Transform)
                .Set("_useUnlockVfx", true).Set("_useUnlockSound", true).Set("_useUnlockVibration", true);
            area.Actions(scene, area.Record("Reward", _log));
        });
        _bed.Step(10);

        Assert.Equal(unlocked, shown!.ActiveSelf);
        Assert.Equal(!unlocked, locked!.ActiveSelf);
        // The action has a focus target and its effect, sound and vibration switched on, so these
        // empty results come from the load path and not from missing settings.
        Assert.Equal(0, area!.View.UnlockEffectsPlayed);
        Assert.Empty(_bed.Camera.Targets);
        Assert.Empty(_log);
        Assert.Empty(_bed.Unlocked);
    }

    /// <summary>
    /// An unlock time of 0.5 seconds takes 30 frames, so the host steps 60 times a second. With a
    /// focus target the time is held twice, giving 60 frames, yet the camera gets one request.
    /// </summary>
    [Theory]
    [InlineData(false, 30)]
    [InlineData(true, 60)]
    public void A_scene_objects_action_with_a_focus_target_holds_the_camera_twice(bool withTarget, int expectedFrames)
    {
        _bed.Start(bed =>
        {
            var area = bed.AddArea(1, "Free");
            var scene = area.Add<SceneObjectsUnlockAction>("Scene")
                .Set("_unlockTime", 0.5f)
                .Set("_cameraFocusTarget", withTarget ? area.Object("Focus").Transform : null)
                .Set("_useUnlockSound", true);
            area.Actions(scene);
        });

        var frames = _bed.Host.RunUntil(() => _bed.Unlocked.Count == 1, 200);

        Assert.InRange(frames, expectedFrames - 2, expectedFrames + 2);
        Assert.Equal(withTarget ? 1 : 0, _bed.Camera.Targets.Count);
        // A handle left open would keep the camera on the target, so it must be finished by the
        // time of the unlocked event.
        Assert.Equal(0, _bed.Camera.OpenHandles);
    }

    [Fact]
    public void Delay_move_and_focus_actions_do_their_one_thing()
    {
        Transform? moved = null;
        Transform? target = null;
        _bed.Start(bed =>
        {
            var area = bed.AddArea(1, "Free");
            moved = area.Object("Moved").Transform;
            target = area.Object("Target").Transform;
            target.Position = new Vector3(3f, 0f, -2f);
            var delay = area.Add<DelayUnlockAction>("Delay").Set("_delay", 0.5f);
            var move = area.Add<MoveTransformUnlockAction>("Move").Set("_transform", moved).Set("_target", target);
            var focus = area.Add<FocusCameraUnlockAction>("Focus").Set("_cameraFocusTarget", target).Set("_focusTime", 0.5f);
            area.Actions(delay, move, focus);
        });

        var frames = _bed.Host.RunUntil(() => _bed.Unlocked.Count == 1, 200);

        // The delay and the focus take 0.5 seconds each, about 30 + 30 = 60 frames; the move adds
        // next to nothing. The margin allows for a few frames between actions.
        Assert.InRange(frames, 58, 64);
        Assert.Equal(target!.Position, moved!.Position);
        Assert.Equal([target], _bed.Camera.Targets);
        Assert.Equal(0, _bed.Camera.OpenHandles);
    }

    /// <summary>
    /// A reward of -2 must leave the rating at 0 and not lower it.
    /// </summary>
    [Theory]
    [InlineData("Reward3", 3)]
    [InlineData("Reward0", 0)]
    [InlineData("RewardNegative", 0)]
    public void The_rating_reward_is_granted_only_above_zero(string config, int expectedRating)
    {
        _bed.Start(bed =>
        {
            var area = bed.AddArea(1, config);
            area.Actions(area.Add<AddRatingUnlockAction>("Rating"), area.Add<AddProgressUnlockAction>("Progress"));
        });

        // No frame is stepped before this, so an unlock whose actions do not wait has to finish
        // within Start.
        Assert.Equal(["Area 1"], _bed.Unlocked);
        Assert.Equal(expectedRating, _bed.Rating.GetRatingProp().CurrentValue);
    }

    [Fact]
    public void An_unlocked_parent_opens_its_child_areas_at_load_and_a_locked_one_on_unlock()
    {
        // 50 pays the price of "Rated" in full, which leaves the missing rating as the one thing
        // that holds the parent back.
        _bed.SaveArea(1, paid: 50);
        UnlocksTestBed.Area? parent = null;
        UnlocksTestBed.Area? child = null;
        UnlocksTestBed.Area? grandchild = null;
        var service = _bed.Start(bed =>
        {
            parent = bed.AddArea(1, "Rated");
            // The child starts inactive, so the load does not register it and the service returns
            // null for its id until the parent opens.
            child = bed.AddArea(2, "Free", active: false);
            grandchild = bed.AddArea(3, "Paid", active: false);
            Opens(parent, child);
            Opens(child, grandchild);
        });

        Assert.Null(service.GetObject(child!.Id));
        Assert.False(service.IsUnlocked(child.Id));
        Assert.False(child.GameObject.ActiveSelf);

        _bed.Rating.ChangeRating(2);

        // The free child unlocks as it is registered, and opens the grandchild in turn.
        Assert.True(service.IsUnlocked(parent!.Id));
        Assert.True(service.IsUnlocked(child.Id));
        Assert.NotNull(service.GetObject(grandchild!.Id));
        Assert.False(service.IsUnlocked(grandchild.Id));
        // The child comes first: it unlocks while the parent's last action is still registering
        // it, and the parent's own event follows after that action.
        Assert.Equal(["Area 2", "Area 1"], _bed.Unlocked);

        // Cleared so that the empty list at the end proves that the restart raised no event again
        // for areas unlocked before.
        _bed.Unlocked.Clear();
        service = _bed.Restart();

        Assert.True(child.GameObject.ActiveSelf);
        Assert.True(grandchild.GameObject.ActiveSelf);
        Assert.True(child.Flow.IsRunning);
        Assert.True(grandchild.Flow.IsRunning);
        Assert.True(service.IsUnlocked(child.Id));
        Assert.False(service.IsUnlocked(grandchild.Id));
        Assert.Empty(_bed.Unlocked);
    }

    /// <summary>
    /// The order matters: the first action switches the child's object on, then the second
    /// registers its flow with the service.
    /// </summary>
    private static void Opens(UnlocksTestBed.Area parent, UnlocksTestBed.Area child)
    {
        var scene = parent.Add<SceneObjectsUnlockAction>("Scene").Set("_sceneObjects", new List<GameObject?> { child.GameObject });
        var unlocks = parent.Add<UnlocksUnlockAction>("Unlocks").Set("_unlocks", new List<UnlockFlow?> { child.Flow });
        parent.Actions(scene, unlocks);
    }
}

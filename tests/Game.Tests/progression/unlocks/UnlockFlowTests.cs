/*
 * Follows single areas through their life: loading from saved payments, waiting behind a rating or
 * mission gate, being shown by a camera visit, and unlocking. Most tests save a state, build one
 * area with Recording inside Start, then change the rating or the mission points and read the
 * results at once, since the services react within the call. The saved flag, the log of the action
 * and the unlocked events are checked apart, because they can change at different moments.
 */
using Vantrell.Engine.UI;
using Vantrell.Game.Tests.Core.Interactables;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Presentation.Widgets;
using Xunit;

namespace Vantrell.Game.Tests.Progression.Unlocks;

/// <summary>
/// An area's gates, payment and restore: what the load walk finds ready it flags at once but unlocks only at Run;
/// areas added in play unlock at once; a rating crossing or a reached mission level shows an unpaid area and opens a
/// paid one; and the flag is never set while the rating gate fails, so a flagged area always runs its actions.
/// </summary>
public sealed class UnlockFlowTests : IDisposable
{
    private readonly UnlocksTestBed _bed = new(UnlockConfigs.Json);
    private readonly List<string> _log = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void An_area_found_paid_at_load_is_flagged_in_the_walk_and_unlocks_at_run()
    {
        _bed.SaveArea(1, paid: 100);
        UnlocksTestBed.Area? area = null;
        // 100 covers the price of "Paid", so the area is ready as soon as it is found. With run:
        // false, Start stops between the load walk and Run, where the flag is already set but the
        // action has not run.
        var service = _bed.Start(bed => area = Recording(bed, 1, "Paid"), run: false);

        Assert.True(_bed.Board(area!).UnlockPersistence!.Value);
        Assert.True(service.IsUnlocked(area!.Id));
        Assert.Equal(1, service.DeferredUnlockCount);
        Assert.Empty(_log);

        service.Run();

        // The recording action waits no frames, so it is finished by the time Run returns and no
        // step is needed.
        Assert.Equal(["Action", "Action done"], _log);
        Assert.Equal(["Area 1"], _bed.Unlocked);
        Assert.Equal(0, service.DeferredUnlockCount);
    }

    [Fact]
    public void A_free_area_added_in_play_unlocks_at_once()
    {
        UnlocksTestBed.Area? area = null;
        // An inactive area is passed over by the load, which leaves it for AddObject to register
        // in play.
        var service = _bed.Start(bed => area = Recording(bed, 1, "Free", active: false));
        Assert.Null(service.GetObject(area!.Id));

        // The object is switched on before its flow is added, the same order in which a parent
        // area opens its child.
        area.GameObject.SetActive(true);
        service.AddObject(area.Flow);

        Assert.Equal(["Action", "Action done"], _log);
        Assert.Equal(["Area 1"], _bed.Unlocked);
        Assert.True(service.IsUnlocked(area.Id));
    }

    [Fact]
    public void A_free_area_behind_the_rating_unlocks_when_the_rating_crosses()
    {
        UnlocksTestBed.Area? area = null;
        var service = _bed.Start(bed => area = Recording(bed, 1, "FreeRated"));
        Assert.False(service.IsUnlocked(area!.Id));
        Assert.Empty(_log);

        _bed.Rating.ChangeRating(2);

        Assert.Equal(["Area 1"], _bed.Unlocked);
        Assert.True(service.IsUnlocked(area.Id));

        // Paid already: no camera visit to show a pay zone.
        Assert.Empty(_bed.Camera.Targets);
    }

    [Fact]
    public void A_payment_completed_without_the_rating_leaves_the_flag_unset_until_the_rating_crosses()
    {
        // The full price of "Rated" is saved, so the rating of 2 is the gate still closed when the
        // payment is reported.
        _bed.SaveArea(1, paid: 50);
        UnlocksTestBed.Area? area = null;
        UnlockInteractable? zone = null;
        var service = _bed.Start(bed =>
        {
            area = Recording(bed, 1, "Rated");
            zone = area.GameObject.AddComponent<UnlockInteractable>();
        });

        zone!.Unlock(true);

        // The flag has to stay unset here: saved as unlocked now, the area would load as open
        // later without its actions ever having run.
        Assert.False(_bed.Board(area!).UnlockPersistence!.Value);
        Assert.Equal("Invalid unlock", Assert.Throws<InvalidOperationException>(() => zone.Unlock(false)).Message);
        Assert.Empty(_log);

        _bed.Rating.ChangeRating(2);

        Assert.True(_bed.Board(area!).UnlockPersistence!.Value);
        Assert.Equal(["Action", "Action done"], _log);
        Assert.Equal(["Area 1"], _bed.Unlocked);
        Assert.True(service.IsUnlocked(area!.Id));
    }

    [Fact]
    public void A_reached_mission_level_without_the_rating_sets_no_flag_and_shows_nothing()
    {
        _bed.SaveArea(1, paid: 50);
        UnlocksTestBed.Area? area = null;
        _bed.Start(bed => area = Recording(bed, 1, "RatedMission"));

        // 100 points reach the mission level this area asks for, while its rating is still 0. One
        // open gate out of two must change nothing.
        _bed.Missions.SetMissionPoints(100);
        // 120 frames are two seconds, time enough for a delayed camera visit to show up if one had
        // been started.
        _bed.Step(120);

        Assert.False(_bed.Board(area!).UnlockPersistence!.Value);
        Assert.Empty(_bed.Camera.Targets);
        Assert.Equal(0, area!.Flow.ReachRatingVisits);
        Assert.Empty(_bed.Unlocked);

        _bed.Rating.ChangeRating(2);

        Assert.Equal(["Area 1"], _bed.Unlocked);
    }

    [Fact]
    public void A_rating_crossing_shows_an_unpaid_area_with_a_camera_visit_that_blocks_the_input()
    {
        UnlocksTestBed.Area? area = null;
        _bed.Start(bed => area = Recording(bed, 1, "Rated"));
        Assert.False(area!.View.IsPayZoneShown);

        _bed.Rating.ChangeRating(2);

        Assert.Equal([area.GameObject.Transform], _bed.Camera.Targets);
        Assert.True(_bed.Input.IsBlocked);
        Assert.True(area.View.IsPayZoneShown);
        // Nothing was paid before, so the whole price of 50 is still shown as due.
        Assert.Equal(50, area.View.ShownAmount);

        // The visit ends by itself and frees the input, but the flag stays unset: showing an area
        // is not paying for it.
        _bed.StepUntil(() => !_bed.Input.IsBlocked);
        Assert.Equal(0, _bed.Camera.OpenHandles);
        Assert.False(_bed.Board(area).UnlockPersistence!.Value);
    }

    [Fact]
    public void A_rating_already_reached_at_load_brings_no_camera_visit()
    {
        // Raised before the level starts, so the gate of 2 is open from the beginning and the
        // later change crosses nothing.
        _bed.Rating.ChangeRating(5);
        UnlocksTestBed.Area? area = null;
        _bed.Start(bed => area = Recording(bed, 1, "Rated"));

        _bed.Rating.ChangeRating(1);

        Assert.Empty(_bed.Camera.Targets);
        Assert.True(area!.View.IsPayZoneShown);
    }

    [Fact]
    public void The_mission_gate_hides_the_pay_zone_and_pays_nothing_until_the_level_is_reached()
    {
        UnlocksTestBed.Area? area = null;
        UnlockInteractable? zone = null;
        Label? missionLabel = null;
        _bed.Start(bed =>
        {
            area = Recording(bed, 1, "Mission");
            zone = area.GameObject.AddComponent<UnlockInteractable>().Set("_allowedAgents", new List<InteractAgentType> { InteractAgentType.Player });
            var mission = area.Object("MissionView");
            missionLabel = mission.AddComponent<Label>();
            area.View.Set("_unlockMissionView", mission.AddComponent<UnlockMissionView>().Set("_amountLabels", new[] { missionLabel }));
        });
        var agent = _bed.World.CreateObject("Agent").AddComponent<TestAgent>();

        // The zone accepts the agent, yet the interaction ends at once and adds no payment. The
        // mission gate thus acts inside InteractAsync, and CanInteract alone does not tell whether
        // anything will be paid.
        Assert.True(zone!.CanInteract(agent));
        var run = zone.InteractAsync(agent, CancellationToken.None);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(0, _bed.Board(area!).UnlockConsumablesPersistence!.Value);
        Assert.False(area!.View.IsPayZoneShown);
        Assert.True(missionLabel!.GameObject.ActiveSelf);
        // The config asks for a mission rating of 1 and the label shows 2, so the shown level is
        // the configured value plus one.
        Assert.Equal("2", missionLabel.Text);
        Assert.Equal("Reach level 2 \nto unlock", UnlockMissionPopupView.Format(2));

        _bed.Missions.SetMissionPoints(100);

        Assert.Equal(1, area.Flow.ReachRatingVisits);
        Assert.True(area.View.IsPayZoneShown);
        Assert.False(missionLabel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_mission_level_reached_at_load_shows_the_area_once_then_at_every_change_of_the_points()
    {
        _bed.Missions.SetMissionPoints(100);
        UnlocksTestBed.Area? area = null;
        _bed.Start(bed => area = Recording(bed, 1, "Mission"));

        Assert.Equal(1, area!.Flow.ReachRatingVisits);
        // The visit made at load has to end first, so that the second one is counted as a visit of
        // its own.
        _bed.StepUntil(() => !_bed.Input.IsBlocked);

        // The level was reached already at 100, but going to 150 is still a change of the points
        // and brings another visit while the area is unpaid.
        _bed.Missions.SetMissionPoints(150);

        Assert.Equal(2, area.Flow.ReachRatingVisits);
        Assert.Equal(2, _bed.Camera.Targets.Count);
        Assert.Empty(_bed.Unlocked);
    }

    [Fact]
    public void Saved_state_answers_for_areas_of_any_level_and_unknown_areas_are_locked()
    {
        _bed.SaveArea(7, unlocked: true);
        // The level is started without areas, so area 7 exists in the saved state alone.
        // IsUnlockedOnAnyLevel finds it there, while IsUnlocked reports false for an area this
        // level does not hold.
        var service = _bed.Start(_ => { });

        Assert.True(service.IsUnlockedOnAnyLevel(TestIds.Make(7)));
        Assert.False(service.IsUnlocked(TestIds.Make(7)));
        Assert.False(service.IsUnlockedOnAnyLevel(TestIds.Make(8)));
        Assert.False(service.IsUnlocked(TestIds.Make(8)));
    }

    /// <summary>
    /// Gives the area one action named "Action" that waits no frames, so a completed unlock leaves
    /// exactly "Action" and "Action done" in the log.
    /// </summary>
    private UnlocksTestBed.Area Recording(UnlocksTestBed bed, int id, string config, bool active = true)
    {
        var area = bed.AddArea(id, config, active: active);
        area.Actions(area.Record("Action", _log));
        return area;
    }
}

/*
 * Checks the shipped notification data for mistakes that would only surface in play. Reminders are
 * tested on their own, for clashing hashes, blank texts and short delays. Unlock notices are
 * matched against the areas and configs of the started first level, in both directions.
 */
using Autofac;
using Vantrell.Configs;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Gameplay.Notifications;
using Vantrell.Gameplay.Unlocks;

namespace Vantrell.Game.Tests.Telemetry.Notifications;

/// <summary>The shipped notification data against the first level: reminders keyed apart, every timed area announced.</summary>
public sealed class ShippedNotificationsContentTests : IDisposable
{
    private readonly StartedGame _game = new();

    public ShippedNotificationsContentTests() => _game.RunStartup();

    public void Dispose() => _game.Dispose();

    private PushNotificationsData Data => _game.Game.Loader.LoadAsset<PushNotificationsData>("PushNotificationsData");

    [Fact]
    public void Reminders_have_names_of_distinct_hashes_texts_and_delays_of_at_least_an_hour()
    {
        var reminders = Data.Get<DelayPushNotificationData>().ToList();

        Assert.NotEmpty(reminders);
        // The saved record is keyed by this hash, so two names sharing one would make the second
        // reminder look already scheduled.
        Assert.Equal(reminders.Count, reminders.Select(r => NotificationNameHash.Compute(r.Name)).Distinct().Count());
        Assert.All(reminders, r =>
        {
            Assert.False(string.IsNullOrWhiteSpace(r.Text));
            Assert.True(r.Delay >= 3_600f, r.Name);
        });
    }

    [Fact]
    public void Every_area_with_a_build_time_has_one_unlock_notification_and_each_names_an_area_of_the_level()
    {
        var level = LevelContainer.Of(_game);
        var configs = level.Resolve<IConfigsService>();
        // Inactive objects are included, since areas not yet open would otherwise be missed.
        var areas = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level")
            .GetComponentsInChildren<UnlockFlow>(includeInactive: true);
        var unlocks = Data.Get<UnlockPushNotificationData>().ToList();

        // An area without an UnlockConfig or with a zero duration has no timer to announce and is
        // left out.
        var timed = areas.Where(a => configs.TryGet<UnlockConfig>(a.ConfigId, out var c) && c!.Unlock.Duration > 0).ToList();

        // Pins the timed areas by name and order, so giving another area a build time means
        // updating this list as well as the data.
        Assert.Equal(["CounterArea", "LevelBuildingArea"], timed.Select(a => a.Name));
        Assert.All(timed, a => Assert.Single(unlocks, u => u.UnlockId.Equals(a.Id)));
        // The reverse check catches a notice whose id matches no area, which the check above
        // cannot see.
        Assert.All(unlocks, u => Assert.Contains(areas, a => a.Id.Equals(u.UnlockId)));
    }
}

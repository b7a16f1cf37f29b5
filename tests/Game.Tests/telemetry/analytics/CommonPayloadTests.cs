/*
 * Pins down the common payload that is attached to each reported event: its keys, their order and
 * types, and how the values follow from the clock, the stored install time, the network and the
 * wallet. Reports pass through the container's whole chain, and the tests read the nested map that
 * the SDK recorded. Other tests cover the pooled maps that the chain borrows, which must come back
 * even when a report fails.
 */
using System.Globalization;
using Autofac;
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.Analytics;
using Vantrell.Gameplay.App;

namespace Vantrell.Game.Tests.Telemetry.Analytics;

public sealed class CommonPayloadTests : IDisposable
{
    /// <summary>
    /// The order matters: tests compare it as a sequence and read has_internet at index 8, with the
    /// money keys starting at index 9.
    /// </summary>
    private static readonly string[] MainKeys =
    [
        "session_count", "session_seconds", "reg_day", "reg_day_ts", "days_in_game", "total_seconds", "total_inter",
        "total_reward", "has_internet",
    ];

    private readonly AnalyticsTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Before_the_wallet_is_initialised_the_payload_has_the_first_nine_keys_in_order_and_with_their_types()
    {
        // Runs this tracker alone and never calls SetMoney, so the wallet stays uninitialised and
        // the money keys are absent.
        _bed.Container.Resolve<AppStartTracker>().Run();

        var appStart = _bed.Last;
        Assert.Equal("app_start", appStart.Name);
        var payload = appStart.Nested("common_payload");
        Assert.Equal(MainKeys, payload.Select(p => p.Key));
        // Types are compared exactly: reg_day_ts has to be a long, and an int of the same value
        // would fail.
        Assert.Equal(
            [typeof(int), typeof(int), typeof(string), typeof(long), typeof(int), typeof(int), typeof(int), typeof(int), typeof(bool)],
            payload.Select(p => p.Value!.GetType()));
        Assert.Equal(1, payload[0].Value);
        Assert.Equal(true, payload[8].Value);
    }

    [Fact]
    public void Once_the_wallet_is_initialised_the_money_keys_follow_and_the_network_state_is_the_local_one()
    {
        // SetMoney initialises the wallet as a side effect, which is what brings the money keys
        // into the payload.
        _bed.SetMoney(70);
        _bed.Reachability.IsReachable = false;

        _bed.Analytics.ReportEvent("game_start");

        var payload = _bed.Last.Nested("common_payload");
        Assert.Equal(MainKeys.Concat(["current_soft", "soft_earn", "soft_spend"]), payload.Select(p => p.Key));
        Assert.Equal(false, payload[8].Value);
        Assert.Equal(70, payload[9].Value);
    }

    public static TheoryData<string[], object?[], string[]> Messages => new()
    {
        { [], [], ["common_payload"] },
        { ["a", "b"], [1, "x"], ["a", "b", "common_payload"] },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void The_sdk_gets_the_message_entries_in_order_then_the_payload(string[] keys, object?[] values, string[] expected)
    {
        // The empty row passes null and not an empty map, so it covers a report without any
        // message.
        Dictionary<string, object?>? message = keys.Length == 0 ? null : new();
        for (var i = 0; i < keys.Length; i++)
        {
            message![keys[i]] = values[i];
        }

        _bed.Analytics.ReportEvent("e", message);

        Assert.Equal(expected, _bed.Last.Keys);
        for (var i = 0; i < keys.Length; i++)
        {
            Assert.Equal(values[i], _bed.Last[keys[i]]);
        }
    }

    /// <summary>
    /// Part of a day counts as a whole one and the result never drops below 1. 86,400 s is exactly
    /// one day and gives 1, one second more gives 2, and a clock set a day before the install still
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(86_399, 1)]
    [InlineData(86_400, 1)]
    [InlineData(86_401, 2)]
    [InlineData(-86_400, 1)]
    public void Days_in_game_count_begun_days_since_the_install_and_are_at_least_one(int secondsSinceInstall, int expected)
    {
        // Stored before Analytics is first used, so the report finds an existing install and not a
        // first launch.
        _bed.Prefs.SetLong("AppInstallTimestamp", AnalyticsTestBed.Start.ToUnixTimeSeconds());
        _bed.Clock.UtcNow = AnalyticsTestBed.Start.AddSeconds(secondsSinceInstall);

        _bed.Analytics.ReportEvent("e");

        Assert.Equal(expected, Payload("days_in_game"));
    }

    [Fact]
    public void On_a_first_launch_the_install_moment_is_now_and_the_day_count_is_one()
    {
        // The 999 ms must be dropped, not rounded up: the stored install time is expected to equal
        // the whole second of Start.
        _bed.Clock.UtcNow = AnalyticsTestBed.Start.AddMilliseconds(999);

        _bed.Analytics.ReportEvent("app_start");

        Assert.Equal(1, Payload("days_in_game"));
        Assert.Equal(AnalyticsTestBed.Start.ToUnixTimeSeconds(), _bed.Prefs.GetLong("AppInstallTimestamp", 0L));
    }

    [Fact]
    public void The_install_date_is_written_in_the_gregorian_calendar_whatever_the_current_culture()
    {
        _bed.Prefs.SetLong("AppInstallTimestamp", AnalyticsTestBed.Start.ToUnixTimeSeconds());
        var culture = CultureInfo.CurrentCulture;
        // Thai culture uses the Buddhist calendar, where 2026 is 2569, so a date formatted with
        // the current culture would show the wrong year.
        CultureInfo.CurrentCulture = new CultureInfo("th-TH");
        try
        {
            _bed.Analytics.ReportEvent("e");
        }
        finally
        {
            // Restored even when the report throws, so that the Thai culture does not leak into
            // code that runs later.
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal("27.12.2026", Payload("reg_day"));
        Assert.Equal(1798340400L, Payload("reg_day_ts"));
    }

    [Fact]
    public void The_chains_maps_go_back_to_the_pool_cleared_and_what_the_sdk_got_is_unchanged()
    {
        var pool = _bed.Container.Resolve<DictionaryPool<string, object?>>();
        var message = new Dictionary<string, object?> { ["name"] = 0 };

        _bed.Analytics.ReportEvent("load_level", message);
        // The second report has to reuse the maps returned by the first; otherwise the pool would
        // hold more than three below.
        _bed.Analytics.ReportEvent("load_level", message);

        // The payload, the decorator's message and the sink's copy: three maps however many events.
        Assert.Equal(3, pool.Count);
        // Taking all three out is how the test looks inside them: a map returned with old entries
        // would carry them into a later event.
        var spare = new[] { pool.Pop(), pool.Pop(), pool.Pop() };
        Assert.All(spare, d => Assert.Empty(d));
        // The pooled maps are empty by now, so these values can only come from data the SDK
        // recording holds separately.
        Assert.Equal(0, _bed.Last["name"]);
        Assert.Equal(MainKeys, _bed.Last.Nested("common_payload").Select(p => p.Key));
        // The caller's own map must not gain the payload key, or reporting it again would fail as
        // a duplicate.
        Assert.Equal(["name"], message.Keys);
    }

    [Fact]
    public void A_message_holding_the_payload_key_fails_reports_nothing_and_still_gives_the_maps_back()
    {
        var pool = _bed.Container.Resolve<DictionaryPool<string, object?>>();

        Assert.Throws<ArgumentException>(() => _bed.Analytics.ReportEvent("e", new Dictionary<string, object?> { ["common_payload"] = 1 }));

        Assert.Empty(_bed.Sdk.Events);
        // Two and not three: the duplicate key stops the report before the sink borrows a map for
        // its copy, and the payload and message maps are still returned.
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void Two_providers_adding_one_key_fail_the_report()
    {
        // Wired by hand to hold two providers that add the same key. The second Add throws, so the
        // clash surfaces as an exception and nothing is sent.
        var storage = new CommonPayloadProvidersStorage();
        storage.AddPayloadProvider(new FixedProvider());
        storage.AddPayloadProvider(new FixedProvider());
        var pool = new DictionaryPool<string, object?>();
        var service = new CommonPayloadAnalyticsServiceDecorator(new SdkAnalyticsService(_bed.Sdk, pool), storage, pool);

        Assert.Throws<ArgumentException>(() => service.ReportEvent("e"));
        Assert.Empty(_bed.Sdk.Events);
    }

    [Fact]
    public void The_send_request_reaches_the_sdk()
    {
        _bed.Analytics.SendEventsBuffer();

        // One request arrived, at a moment when no event had been reported.
        Assert.Equal([0], _bed.Sdk.SendRequests);
    }

    /// <summary>
    /// Single also fails the test when the key is missing or appears twice.
    /// </summary>
    private object? Payload(string key) => _bed.Last.Nested("common_payload").Single(p => p.Key == key).Value;

    private sealed class FixedProvider : ICommonPayloadProvider
    {
        public void AddPayload(Dictionary<string, object?> commonPayload) => commonPayload.Add("k", 1);
    }
}

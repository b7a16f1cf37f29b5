/*
 * Exercises the wallet of consumable amounts together with its save storage, and the timed
 * lifetimes a kind can run. A test may write save text or config bindings first; Start then loads
 * the storage and builds the service, and Init gives initial amounts to the kinds the save lacks.
 * Amounts live in components of the storage, so tests also read or write them there, past the
 * service. Lifetimes follow the time of a headless host, which the tests step by hand, and each
 * run is a task that completes, fails or is cancelled.
 */
using R3;
using Vantrell.Configs;
using Vantrell.Engine.Hosting;
using Vantrell.Game.Tests.Core.Persistence;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Consumables.Configs;
using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;

namespace Vantrell.Game.Tests.Items.Consumables;

public sealed class ConsumablesServiceTests : IDisposable
{
    private const string MoneyGuid = "74956bfa-a02a-42ed-9a87-fd6a368d92ad";
    private const string LettersGuid = "99c8d9dc-a7c6-4c58-a0c4-d089e179fbc4";
    /// <summary>
    /// Not in the catalogue that Start builds by default, so it serves as an unknown kind or as one
    /// only an old save holds.
    /// </summary>
    private const string RetiredGuid = "5f0b6a38-7c53-4f3e-9d55-0b1c6f1f2a10";

    private readonly SaveFolder _folder = new();
    private readonly HeadlessHost _host = new();
    private readonly ConsumablePersistenceId _money = Kind(MoneyGuid);
    private readonly ConsumablePersistenceId _letters = Kind(LettersGuid);
    private readonly FakeConfigs _configs = new();
    private readonly ConsumablesServiceArgs _args = new();
    /// <summary>
    /// Set by Start together with the service, so both are null until a test calls it.
    /// </summary>
    private LocalPersistenceStorageService? _storage;
    private ConsumablesService? _service;

    /// <summary>
    /// The service goes first, which cancels lifetimes still running on the host's time, then the
    /// host, and the save folder last.
    /// </summary>
    public void Dispose()
    {
        _service?.Dispose();
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Init_gives_every_catalogue_kind_its_initial_amount_and_the_save_holds_them()
    {
        var wallet = Start();

        wallet.Init();

        Assert.Equal(50, Amount(wallet, _money));
        Assert.Equal(0, Amount(wallet, _letters));
        // Saving and loading again through a new storage shows that the amounts reached the file
        // and not only memory.
        _storage!.Save();
        var reread = new PersistenceService(_folder.Load());
        Assert.Equal(50, reread.GetComponent<ConsumableAmountPersistentComponent>(_money).Value);
        // A kind that starts at 0 gets a component too, so an amount of zero is still told apart
        // from no amount.
        Assert.True(reread.HasComponent<ConsumableAmountPersistentComponent>(_letters));
    }

    [Fact]
    public void Saved_amounts_are_kept_and_kinds_the_catalogue_no_longer_lists_are_left_alone()
    {
        _folder.WriteText(Save((MoneyGuid, """{"Name": "ConsumableAmountPersistentComponent", "Component": {"Value": 7}}"""),
            (RetiredGuid, """{"Name": "ConsumableAmountPersistentComponent", "Component": {"Value": 9}}""")));
        var wallet = Start();

        wallet.Init();

        Assert.Equal(7, Amount(wallet, _money));
        Assert.Equal(0, Amount(wallet, _letters));
        Assert.Equal(9, Amount(wallet, Kind(RetiredGuid)));
        // Two objects come from the save, and Init adds only the one for letters.
        Assert.Equal(3, _storage!.GetAll().Count);
    }

    [Fact]
    public void A_saved_kind_whose_amount_was_dropped_at_load_gets_its_initial_amount_on_the_same_object()
    {
        // The amount cannot be read, so its binding is dropped and the object stays with the unlock flag only.
        _folder.WriteText(Save(MoneyGuid, """{"Name": "ConsumableAmountPersistentComponent", "Component": {"Value": "lots"}}""",
            """{"Name": "UnlockPersistentComponent", "Component": {"Value": true}}"""));
        var wallet = Start();

        wallet.Init();

        Assert.Equal(50, Amount(wallet, _money));
        // The money object was read from the file before Init added letters, so it comes first.
        var money = _storage!.GetAll()[0];
        // The unlock flag kept from the save, and the amount added by Init.
        Assert.Equal(2, money.Bindings.Count);
        Assert.True(money.First<UnlockPersistentComponent>().Value);
        // Money and letters: a third object would mean that Init had made a second money object
        // instead of completing the loaded one.
        Assert.Equal(2, _storage.GetAll().Count);
    }

    [Fact]
    public void Before_init_amounts_read_as_zero_without_consulting_the_save()
    {
        _folder.WriteText(Save((MoneyGuid, """{"Name": "ConsumableAmountPersistentComponent", "Component": {"Value": 7}}""")));
        var wallet = Start();

        // The save already holds 7, but until Init has run the read reports failure and 0.
        Assert.False(wallet.TryGetAmount(_money, out var amount));
        Assert.Equal(0, amount);
        // An amount read as 0 still covers a request for 0 or for -3, but not for 1.
        Assert.True(wallet.HasEnoughAmount(_money, 0));
        Assert.True(wallet.HasEnoughAmount(_money, -3));
        Assert.False(wallet.HasEnoughAmount(_money, 1));

        // Ids the save already holds can be watched and changed before it.
        Assert.Equal(8, wallet.ChangeAmount(_money, 1));
    }

    /// <summary>
    /// A sum outside the range stops at its edge: int.MaxValue - 1 plus 5 gives int.MaxValue and
    /// does not wrap to a negative number. The two opposite extremes add to exactly -1 and need no
    /// clamping, so the sum must not be cut off early.
    /// </summary>
    [Theory]
    [InlineData(20, -30, -10)]
    [InlineData(0, 0, 0)]
    [InlineData(int.MaxValue - 1, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 1, -1, int.MinValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    [InlineData(-1, int.MinValue, int.MinValue)]
    [InlineData(int.MinValue, int.MinValue, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    [InlineData(int.MinValue, int.MaxValue, -1)]
    public void Change_amount_adds_saturating_at_the_32_bit_range_and_may_go_below_zero(int start, int delta, int expected)
    {
        var wallet = Started();
        // The start value is written straight into the stored component, without the saturating
        // method under test. It works because the service reads that same component.
        new PersistenceService(_storage!).GetComponent<ConsumableAmountPersistentComponent>(_money).Value = start;

        Assert.Equal(expected, wallet.ChangeAmount(_money, delta));
        Assert.Equal(expected, Amount(wallet, _money));
    }

    [Fact]
    public void Watchers_get_the_current_amount_then_every_change_and_nothing_for_a_change_that_changes_nothing()
    {
        var wallet = Started();
        var seen = new List<int>();
        // Checked right after a change returns, so it shows that watchers are told during the call
        // and not on a later frame.
        var watcherSawBeforeReturn = 0;
        using var subscription = wallet.GetAmountProp(_money).Subscribe(value =>
        {
            seen.Add(value);
            watcherSawBeforeReturn = value;
        });

        wallet.ChangeAmount(_money, -20);
        Assert.Equal(30, watcherSawBeforeReturn);
        wallet.ChangeAmount(_money, 0);
        // 30 plus int.MaxValue stops at int.MaxValue, so adding 1 afterwards changes nothing and
        // sends nothing.
        wallet.ChangeAmount(_money, int.MaxValue);
        wallet.ChangeAmount(_money, 1);

        // Four calls give only two new values after the initial 50: the change by 0 and the last
        // one are silent.
        Assert.Equal([50, 30, int.MaxValue], seen);
        Assert.Same(wallet.GetAmountProp(_money), wallet.GetAmountProp(_money));
    }

    /// <summary>
    /// The kind holds its initial 50, so the middle case shows that an amount equal to the one
    /// asked for is enough.
    /// </summary>
    [Theory]
    [InlineData(49, true)]
    [InlineData(50, true)]
    [InlineData(51, false)]
    public void Has_enough_amount_compares_with_the_current_amount(int asked, bool enough)
    {
        var wallet = Started();

        Assert.Equal(enough, wallet.HasEnoughAmount(_money, asked));
    }

    [Fact]
    public void A_kind_without_a_saved_amount_fails_and_changes_nothing()
    {
        var wallet = Started();
        var unknown = Kind(RetiredGuid);

        var error = Assert.Throws<InvalidOperationException>(() => wallet.ChangeAmount(unknown, 5));
        Assert.Equal("No ConsumableAmountPersistentComponent component found.", error.Message);
        Assert.Throws<InvalidOperationException>(() => wallet.GetAmountProp(unknown));
        Assert.False(wallet.TryGetAmount(unknown, out _));
        Assert.False(wallet.HasEnoughAmount(unknown, 1));
        // Still only money and letters: none of the failed calls created an entry for the unknown
        // kind.
        Assert.Equal(2, _storage!.GetAll().Count);
    }

    [Fact]
    public void An_empty_catalogue_creates_no_amounts()
    {
        var wallet = Start(new ConsumablesData());

        wallet.Init();

        Assert.Empty(_storage!.GetAll());
        Assert.True(wallet.HasEnoughAmount(_money, 0));
    }

    [Fact]
    public void The_config_of_a_kind_is_found_through_its_binding_by_guid()
    {
        // The binding gets its own id object and not the one asked with below, so a match by
        // reference would fail.
        _args.Configs.Add(new ConsumableConfigBinding { Id = Kind(MoneyGuid), ConfigId = "money_config" });
        _configs.Records["money_config"] = new ConsumableConfig { Lifetime = 4f };
        var wallet = Started();

        Assert.Equal(4f, wallet.GetConsumableConfig<ConsumableConfig>(_money)!.Lifetime);
        // A kind without a binding gives null, whereas a binding that leads to no config throws.
        Assert.Null(wallet.GetConsumableConfig<ConsumableConfig>(_letters));
    }

    [Fact]
    public void A_binding_to_a_config_id_the_configuration_lacks_fails_there()
    {
        _args.Configs.Add(new ConsumableConfigBinding { Id = _money, ConfigId = "gone" });
        var wallet = Started();

        var error = Assert.Throws<ArgumentException>(() => wallet.GetConsumableConfig<ConsumableConfig>(_money));
        Assert.StartsWith("Can not resolve ID = gone", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_lifetime_runs_in_game_time_reports_its_kind_at_the_end_and_its_time_left_never_goes_below_zero()
    {
        var wallet = Started();
        var ended = new List<ConsumablePersistenceId>();
        using var subscription = wallet.OnConsumableLifetimeEndAsObservable().Subscribe(ended.Add);
        wallet.SetConsumableLifetime(_money, 1.0);
        // One step moves the clock on before the run, so the start time is compared with a time
        // that has already advanced.
        _host.Step();

        var run = wallet.RunConsumableLifetime(_money);
        Assert.True(wallet.IsConsumableLifetimeRunning(_money));
        Assert.Equal(_host.World.Time.Time, wallet.GetConsumableTimeStart(_money));
        _host.RunSeconds(0.5f);
        Assert.InRange(wallet.GetConsumableTimeLeft(_money), 0.45, 0.55);

        // Half of the 1 s lifetime is left, about 30 frames at 60 steps a second; the window of 25
        // to 35 allows for rounding, and 120 only bounds the wait.
        var frames = _host.RunUntil(() => run.IsCompleted, 120);

        Assert.InRange(frames, 25, 35);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal([_money], ended);
        Assert.False(wallet.IsConsumableLifetimeRunning(_money));
        // The entry is removed when the lifetime ends, so asking for the time left throws and does
        // not give 0.
        Assert.Throws<KeyNotFoundException>(() => wallet.GetConsumableTimeLeft(_money));
    }

    [Fact]
    public void The_time_left_is_zero_once_the_lifetime_has_passed()
    {
        var wallet = Started();
        wallet.SetConsumableLifetime(_money, 1.0);
        // The task is dropped on purpose: only the running timer matters, and Dispose cancels it.
        _ = wallet.RunConsumableLifetime(_money);
        _host.RunSeconds(0.5f);

        // The override is read anew, so a shorter one puts the running timer past its end.
        wallet.ResetConsumableLifetime(_money);
        // The reset has to come before this, since setting a lifetime over an existing override
        // throws ArgumentException.
        wallet.SetConsumableLifetime(_money, 0.25);

        // 0.25 - 0.5 would be -0.25, which is held at 0.
        Assert.Equal(0.0, wallet.GetConsumableTimeLeft(_money));
    }

    [Fact]
    public void Without_an_override_the_lifetime_comes_from_the_kind_config()
    {
        _args.Configs.Add(new ConsumableConfigBinding { Id = _money, ConfigId = "money_config" });
        _configs.Records["money_config"] = new ConsumableConfig { Lifetime = 0.5f };
        var wallet = Started();

        // No override is set, so the 0.5 s of the config decide: again about 30 frames.
        var run = wallet.RunConsumableLifetime(_money);
        var frames = _host.RunUntil(() => run.IsCompleted, 120);

        Assert.InRange(frames, 25, 35);
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_kind_with_neither_an_override_nor_a_config_cannot_run_a_lifetime()
    {
        var wallet = Started();

        var run = wallet.RunConsumableLifetime(_letters);

        // The failure arrives in the returned task and not as a throw from the call; the task
        // wraps it in an AggregateException, hence the inner exception.
        Assert.IsType<InvalidOperationException>(run.Exception?.InnerException);
        Assert.False(wallet.IsConsumableLifetimeRunning(_letters));
    }

    [Fact]
    public void A_second_run_of_a_running_lifetime_fails_naming_the_kind()
    {
        var wallet = Started();
        wallet.SetConsumableLifetime(_money, 1.0);
        _ = wallet.RunConsumableLifetime(_money);

        var second = wallet.RunConsumableLifetime(_money);

        Assert.True(second.IsFaulted);
        Assert.StartsWith("Consumable lifetime is already running: ", second.Exception!.InnerException!.Message, StringComparison.Ordinal);
        // The first override is still stored while its lifetime runs, and a second one is
        // rejected, not put in its place.
        Assert.Throws<ArgumentException>(() => wallet.SetConsumableLifetime(_money, 2.0));
    }

    [Fact]
    public void Stopping_a_lifetime_ends_it_cancelled_and_reports_nothing()
    {
        var wallet = Started();
        var ended = 0;
        using var subscription = wallet.OnConsumableLifetimeEndAsObservable().Subscribe(_ => ended++);
        wallet.SetConsumableLifetime(_money, 0.5);
        var run = wallet.RunConsumableLifetime(_money);
        _host.Step();

        wallet.StopConsumableLifetime(_money);
        // Twice the lifetime passes, so an end report that the stop had failed to prevent would be
        // counted.
        _host.RunSeconds(1f);

        Assert.True(run.IsCanceled);
        Assert.Equal(0, ended);
        Assert.False(wallet.IsConsumableLifetimeRunning(_money));
        // Stopping removes the entry, so a second stop finds nothing and throws.
        Assert.Throws<KeyNotFoundException>(() => wallet.StopConsumableLifetime(_money));

        // The kind may run again.
        var again = wallet.RunConsumableLifetime(_money);
        // The 0.5 s override outlives the stop, so this run needs no new one and ends well within
        // 120 frames, giving the only end report.
        _host.RunUntil(() => again.IsCompleted, 120);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Dispose_cancels_running_lifetimes_and_keeps_the_amounts()
    {
        var wallet = Started();
        wallet.ChangeAmount(_money, 5);
        wallet.SetConsumableLifetime(_money, 0.5);
        var run = wallet.RunConsumableLifetime(_money);

        wallet.Dispose();
        // Cleared because the test has disposed the service itself, and the class's Dispose must
        // not do it again.
        _service = null;
        _host.RunSeconds(1f);

        Assert.True(run.IsCanceled);
        // 50 + 5, read from the storage itself, as the service is gone.
        Assert.Equal(55, new PersistenceService(_storage!).GetComponent<ConsumableAmountPersistentComponent>(_money).Value);
    }

    private static ConsumablePersistenceId Kind(string guid)
    {
        var id = new ConsumablePersistenceId();
        id.SetGuid(Guid.Parse(guid));
        return id;
    }

    /// <summary>
    /// Goes through the watched property, so it throws for a kind without a stored amount.
    /// </summary>
    private static int Amount(ConsumablesService wallet, PersistenceId id) => wallet.GetAmountProp(id).CurrentValue;

    /// <summary>
    /// For several objects with one binding each; the next overload is for one object with several
    /// bindings.
    /// </summary>
    private static string Save(params (string Id, string Binding)[] objects) =>
        Save(objects.Select(o => (o.Id, new[] { o.Binding })).ToArray());

    private static string Save(string id, params string[] bindings) => Save([(id, bindings)]);

    /// <summary>
    /// Builds a JSON array of objects with an id and a list of components. The bindings go in word
    /// for word, so a caller must pass valid JSON, and can pass a value of the wrong type to test
    /// loading. In the raw string single braces are text and double ones hold values.
    /// </summary>
    private static string Save((string Id, string[] Bindings)[] objects) =>
        "[" + string.Join(",", objects.Select(o => $$"""{"Id": "{{o.Id}}", "Components": [{{string.Join(",", o.Bindings)}}]}""")) + "]";

    /// <summary>
    /// Loads whatever the folder holds at this moment, so save text must be written before the
    /// call. Init is left to the caller, which lets tests look at the service before it. By default
    /// the catalogue gives money 50 and letters 0.
    /// </summary>
    private ConsumablesService Start(ConsumablesData? catalogue = null)
    {
        _storage = _folder.Load();
        catalogue ??= new ConsumablesData(new ConsumableData(Kind(MoneyGuid), 50), new ConsumableData(_letters, 0));
        _service = new ConsumablesService(_args, new PersistenceService(_storage), catalogue, _configs, _host.World.Time);
        return _service;
    }

    /// <summary>
    /// For tests that need the amounts in place: with an empty folder money is at 50 and letters at
    /// 0 on return.
    /// </summary>
    private ConsumablesService Started()
    {
        var wallet = Start();
        wallet.Init();
        return wallet;
    }

    /// <summary>
    /// Serves configs from a dictionary that tests fill by id, so a missing config is simply an id
    /// left out.
    /// </summary>
    private sealed class FakeConfigs : IConfigsService
    {
        public Dictionary<string, object?> Records { get; } = new();

        /// <summary>
        /// An unknown id gives false, while a record of another type than the one asked for throws
        /// at the cast and is not reported as missing.
        /// </summary>
        public bool TryGet<T>(string configId, out T? config)
        {
            if (Records.TryGetValue(configId, out var record))
            {
                config = (T?)record;
                return true;
            }

            config = default;
            return false;
        }
    }
}

/*
 * Checks how the HUD money counter follows the wallet and how the survey is bound, against a
 * started game with its own level container. The constructor runs the startup and takes the
 * wallet, the money id and the counter's label from the level; the tests then change the wallet,
 * step the host frame by frame and read the label text. The counter tests rely on the presenter
 * that the level start already ran. The two survey tests build another presenter on the same
 * screen, with a fake launcher that records what was bound.
 */
using Autofac;
using Vantrell.Configs;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.UI;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Hud;
using Vantrell.Presentation.Widgets;

namespace Vantrell.Game.Tests.Presentation.Ui.Hud;

/// <summary>The first level's HUD money counter, bound to the wallet by the presenter's <c>Run</c>.</summary>
public sealed class GameplayScreenPresenterTests : IDisposable
{
    private readonly StartedGame _game = new();
    private readonly ILifetimeScope _level;
    private readonly ConsumablesService _wallet;
    private readonly ConsumablePersistenceId _money;
    private readonly UIText _label;

    public GameplayScreenPresenterTests()
    {
        _game.RunStartup();
        _level = LevelContainer.Of(_game);
        _wallet = _level.Resolve<ConsumablesService>();
        _money = _game.Game.Loader.LoadAsset<ConsumablePersistenceId>("Money");
        var counter = _level.Resolve<GameplayScreen>().ConsumableCounters.Single();
        _label = counter.Transform.Find("Label")!.GameObject.GetComponent<UIText>()!;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void At_the_start_the_counter_shows_the_saved_amount_at_once_with_its_icon()
    {
        _wallet.ChangeAmount(_money, 1500);

        _game.Relaunch();

        // The screen is resolved again because _level and _label were taken before the relaunch
        // and belong to the earlier run.
        var counter = LevelContainer.Of(_game).Resolve<GameplayScreen>().ConsumableCounters.Single();
        Assert.Equal("1.5k", counter.Transform.Find("Label")!.GameObject.GetComponent<UIText>()!.Text);
        Assert.Equal("icon_money", counter.Transform.Find("Icon")!.GameObject.GetComponent<SpriteImage>()!.Sprite);
    }

    [Fact]
    public void A_new_amount_counts_up_over_one_second_showing_the_ceiling_and_ends_on_the_target()
    {
        _wallet.ChangeAmount(_money, 100);
        // Sixty-one frames of 1/60 s outlast the one-second count, so the next count starts from a
        // settled 100.
        _game.Host.Step(61);

        // ChangeAmount adds to the balance, so the target is 250. Staying below a thousand keeps
        // the label plain digits that int.Parse accepts; 1500 would read "1.5k".
        _wallet.ChangeAmount(_money, 150);
        var seen = new List<int>();
        for (var i = 0; i < 59; i++)
        {
            _game.Host.Step();
            seen.Add(int.Parse(_label.Text));
        }

        // The count runs on the default ease (out-quad): under way at once, ceilings reach the target only at the end.
        Assert.All(seen, value => Assert.InRange(value, 101, 250));
        Assert.Equal(seen.OrderBy(v => v), seen);
        // Index 29 is the thirtieth frame, half way through. Out-quad gives 1 - 0.5² = 0.75 there,
        // about 213, while a linear count would show 175 and fall outside the range.
        Assert.InRange(seen[29], 176, 249);
        Assert.True(seen.IndexOf(250) is -1 or > 50);
        _game.Host.Step(2);
        Assert.Equal("250", _label.Text);
    }

    [Fact]
    public void A_change_during_a_count_restarts_it_from_the_previous_target()
    {
        _wallet.ChangeAmount(_money, 100);
        _game.Host.Step(30);
        Assert.InRange(int.Parse(_label.Text), 1, 99);

        // The first count is about half done here. Going on from the shown number would leave the
        // label below 100 on the next frame, so the range starting at 100 proves the jump to the
        // old target.
        _wallet.ChangeAmount(_money, 100);
        _game.Host.Step();

        // Counting 100 to 200 now: the label jumped past what it showed to the old target.
        Assert.InRange(int.Parse(_label.Text), 100, 110);
        _game.Host.Step(60);
        Assert.Equal("200", _label.Text);
    }

    [Fact]
    public void After_dispose_the_counter_keeps_its_last_text()
    {
        // The level start ran it.
        var presenter = _level.Resolve<GameplayScreenPresenter>();
        presenter.Dispose();

        _wallet.ChangeAmount(_money, 40);
        // Seventy frames are longer than a whole count, so a presenter still listening would have
        // reached 40 by now.
        _game.Host.Step(70);

        Assert.Equal("0", _label.Text);
    }

    [Fact]
    public void A_missing_survey_record_costs_only_the_survey_with_a_warning()
    {
        var launcher = new FakeSurveyLauncher();
        var warnings = new List<string>();
        // Only warnings are kept, so other log levels cannot satisfy the check on the record's
        // name.
        var log = new EngineLog((level, message) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        });
        using var presenter = new GameplayScreenPresenter(
            _level.Resolve<GameplayScreen>(), _wallet, _level.Resolve<ConsumablesData>(),
            new SurveyArgs { ConfigId = "NoSuchSurvey", UnlockId = TestIds.Make(3) },
            _level.Resolve<IConfigsService>(), log, launcher);

        presenter.Run();

        Assert.False(presenter.IsSurveyArmed);
        Assert.Empty(launcher.Bound);
        Assert.Contains(warnings, w => w.Contains("NoSuchSurvey", StringComparison.Ordinal));
        _wallet.ChangeAmount(_money, 7);
        _game.Host.Step(70);
        Assert.Equal("7", _label.Text);
    }

    [Fact]
    public void With_its_record_the_survey_is_armed_for_the_configured_unlock_until_dispose()
    {
        var launcher = new FakeSurveyLauncher();
        var unlock = TestIds.Make(5);
        var presenter = new GameplayScreenPresenter(
            _level.Resolve<GameplayScreen>(), _wallet, _level.Resolve<ConsumablesData>(),
            new SurveyArgs { ConfigId = "Survey_0", UnlockId = unlock },
            _level.Resolve<IConfigsService>(), new EngineLog(), launcher);

        presenter.Run();

        // Assert.Single also fails on a second binding, and hands back the recorded tuple for the
        // checks below.
        var (config, id, handle) = Assert.Single(launcher.Bound);
        Assert.Equal("https://example.com/vantrell/survey", config.Url);
        Assert.Same(unlock, id);
        Assert.False(handle.IsDisposed);
        presenter.Dispose();
        Assert.True(handle.IsDisposed);
    }

    /// <summary>
    /// Stands in for the real launcher: each Bind stores its arguments with a fresh handle and
    /// returns that same handle, so a test can see when the presenter disposes it.
    /// </summary>
    private sealed class FakeSurveyLauncher : ISurveyLauncher
    {
        public List<(SurveyConfig Config, WorldObjectId Id, Handle Handle)> Bound { get; } = new();

        public IDisposable Bind(SurveyConfig config, WorldObjectId unlockId)
        {
            var handle = new Handle();
            Bound.Add((config, unlockId, handle));
            return handle;
        }

        public sealed class Handle : IDisposable
        {
            public bool IsDisposed { get; private set; }

            public void Dispose() => IsDisposed = true;
        }
    }
}

/*
 * Checks when the survey screen appears, what its buttons do and what closes it. The constructor
 * runs the game's start-up and wraps the first level's container in a helper that opens areas by
 * name, with a callback that steps the host one frame. Some tests go through those areas; others
 * bind a launcher to a fake unlocks service, so that the same unlock can be repeated at will.
 * Results are read from the active survey screens in the scene and from the requests kept by the
 * recording URL launcher.
 */
using Autofac;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;
using Vantrell.Engine.UI;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Levels;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Hud;
using Vantrell.Presentation.Survey;

namespace Vantrell.Game.Tests.Presentation.Ui.Survey;

/// <summary>The survey offered by the first level when the parcel wrapper's area opens.</summary>
public sealed class SurveyTests : IDisposable
{
    /// <summary>
    /// Serves both as the address expected from the level's own set-up and as the one given to
    /// launchers made in Bind. It is compared with AbsoluteUri, so it must be written in the form
    /// Uri normalises to.
    /// </summary>
    private const string SurveyUrl = "https://example.com/vantrell/survey";

    private readonly StartedGame _game = new();
    private readonly ILifetimeScope _level;
    private readonly LevelAreas _areas;

    public SurveyTests()
    {
        _game.RunStartup();
        _level = LevelContainer.Of(_game);
        _areas = new LevelAreas(_level, () => _game.Host.Step());
    }

    public void Dispose() => _game.Dispose();

    private RecordingUrlLauncher Launcher => (RecordingUrlLauncher)_game.Container.Resolve<IUrlLauncher>();

    /// <summary>
    /// A closed screen can remain in the scene as a pooled instance, so being found is not enough:
    /// it counts as open only while active in the hierarchy.
    /// </summary>
    private List<SurveyScreen> OpenSurveys() =>
        _game.Host.World.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<SurveyScreen>(includeInactive: true))
            .Where(s => s.GameObject.ActiveInHierarchy).ToList();

    /// <summary>
    /// Opens a different area first and requires no survey, so the returned screen can only be due
    /// to the parcel wrapper's area.
    /// </summary>
    private SurveyScreen OpenTheNamedArea()
    {
        _areas.Open("FloorPatchArea");
        Assert.Empty(OpenSurveys());
        _areas.Open("ParcelWrapperArea");
        return Assert.Single(OpenSurveys());
    }

    [Fact]
    public void Only_the_named_area_offers_the_survey()
    {
        _areas.Open("FloorPatchArea");
        _areas.Open("CustomersArea");
        _areas.Open("CounterArea");
        Assert.Empty(OpenSurveys());

        _areas.Open("ParcelWrapperArea");

        var screen = Assert.Single(OpenSurveys());
        Assert.Equal("Screens", screen.Transform.Parent!.GameObject.Name);
        Assert.True(_level.Resolve<GameplayScreenPresenter>().IsSurveyArmed);
        Assert.Empty(Launcher.Requests);
    }

    [Fact]
    public void The_survey_button_opens_the_address_and_closes_the_screen_in_one_click()
    {
        var screen = OpenTheNamedArea();

        screen.SurveyButton.Click();

        Assert.Equal(SurveyUrl, Assert.Single(Launcher.Requests).AbsoluteUri);
        Assert.Empty(OpenSurveys());
        // Extra frames give a delayed second request from the same click time to show up.
        _game.Host.Step(3);
        Assert.Single(Launcher.Requests);
    }

    [Theory]
    [InlineData("background")]
    [InlineData("close")]
    public void The_background_and_the_close_button_only_close(string button)
    {
        var screen = OpenTheNamedArea();

        if (button == "background")
        {
            screen.BackgroundButton.Click();
        }
        else
        {
            screen.CloseInteract();
        }

        _game.Host.Step(2);
        Assert.Empty(OpenSurveys());
        Assert.Empty(Launcher.Requests);

        // The pooled screen comes back with no stale subscription: its survey button opens one address.
        var again = ShowAgain();
        again.SurveyButton.Click();
        Assert.Single(Launcher.Requests);
    }

    [Fact]
    public void Disposing_the_hud_presenter_closes_an_open_survey()
    {
        OpenTheNamedArea();

        // Disposes the presenter alone, with the level still alive, so the closing is due to the
        // presenter.
        _level.Resolve<GameplayScreenPresenter>().Dispose();
        _game.Host.Step(2);

        Assert.Empty(OpenSurveys());
    }

    [Fact]
    public void An_unlock_while_the_survey_is_open_shows_no_second_screen_and_a_later_one_offers_it_again()
    {
        using var unlocks = new FakeUnlocksService();
        var binding = Bind(unlocks, out var id);
        var other = _game.Game.Loader.LoadAsset<WorldObjectId>("UnlockCounter_Id");

        // An unlock of another ID must be ignored; only the bound one opens the survey.
        unlocks.Unlock(other);
        Assert.Empty(OpenSurveys());
        unlocks.Unlock(id);
        var first = Assert.Single(OpenSurveys());
        // Repeating the unlock while the screen is open must keep the same instance, not replace
        // it or add another.
        unlocks.Unlock(id);
        _game.Host.Step(2);
        Assert.Same(first, Assert.Single(OpenSurveys()));

        first.CloseInteract();
        _game.Host.Step();
        unlocks.Unlock(id);
        Assert.Single(OpenSurveys());

        // Disposing the binding does two things: it closes the survey opened just above, and it
        // stops later unlocks from showing one.
        binding.Dispose();
        Assert.Empty(OpenSurveys());
        unlocks.Unlock(id);
        Assert.Empty(OpenSurveys());
    }

    private IDisposable Bind(FakeUnlocksService unlocks, out WorldObjectId id)
    {
        // The unlocks are the caller's, but the factory and URL opener come from the level, so
        // screens appear in its scene and clicks reach the recording launcher. The ID is handed
        // out so the caller can unlock exactly the bound one.
        var launcher = new SurveyLauncher(unlocks, new Lazy<SurveyScreenFactory>(() => _level.Resolve<SurveyScreenFactory>()), _level.Resolve<UrlOpener>());
        id = _game.Game.Loader.LoadAsset<WorldObjectId>("ParcelWrapperArea_Id");
        return launcher.Bind(new SurveyConfig { Url = SurveyUrl }, id);
    }

    /// <summary>
    /// Shows the survey through a fresh binding instead of the level's areas, which the test has
    /// already opened. The binding is not disposed here because that would close the screen being
    /// returned.
    /// </summary>
    private SurveyScreen ShowAgain()
    {
        var unlocks = new FakeUnlocksService();
        Bind(unlocks, out var id);
        unlocks.Unlock(id);
        return Assert.Single(OpenSurveys());
    }
}

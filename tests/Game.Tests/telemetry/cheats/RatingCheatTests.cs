/*
 * Drives the rating buttons and compares three views of the result: the live rating property, the
 * component saved under the active level's id, and the log lines. Setup changes the rating through
 * the same service, which logs too, so the messages are cleared before the button is pressed. The
 * last test opens the panel and reads the column headers instead.
 */
using Autofac;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;

namespace Vantrell.Game.Tests.Telemetry.Cheats;

/// <summary>The rating buttons change the running level's rating through its service: saved on the level's object and logged.</summary>
public sealed class RatingCheatTests : IDisposable
{
    private readonly CheatsGame _game = new();

    public void Dispose() => _game.Dispose();

    private RatingService Rating => _game.Level.Resolve<RatingService>();

    /// <summary>
    /// Looks the component up by the active level's id, so it fails if the rating was stored on
    /// another object.
    /// </summary>
    private int SavedRating =>
        _game.Started.Container.Resolve<IPersistenceService>().GetComponent<RatingPersistentComponent>(_game.Level.Resolve<LevelsService>().GetActiveLevel().Id).Value;

    [Theory]
    [InlineData("Rating_1", 3)]
    [InlineData("Rating_3", 5)]
    [InlineData("Rating_5", 7)]
    [InlineData("Rating_10", 12)]
    public void A_rating_button_adds_to_the_levels_rating_saves_it_on_the_level_and_logs_it(string button, int after)
    {
        // ChangeRating takes a difference, not a target; subtracting the current value lands on 2,
        // so Rating_3 must end at 5.
        Rating.ChangeRating(2 - Rating.GetRatingProp().CurrentValue);
        _game.Messages.Clear();

        _game.Press(button);

        Assert.Equal(after, Rating.GetRatingProp().CurrentValue);
        Assert.Equal(after, SavedRating);
        Assert.Equal(new[] { $"Info: Level: Level_0 Rating: {after}" }, RatingLines());
    }

    /// <summary>
    /// From int.MinValue the way to zero is 2,147,483,648, which does not fit one int change, so
    /// two log lines are expected; at zero there is nothing to change and no line.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(0, 0)]
    [InlineData(int.MinValue, 2)]
    public void Reset_brings_the_rating_to_zero_logging_each_step_and_nothing_at_zero(int before, int lines)
    {
        // The difference may wrap for extreme values; unchecked allows that, and the next
        // assertion confirms the setup reached the wanted rating.
        Rating.ChangeRating(unchecked(before - Rating.GetRatingProp().CurrentValue));
        Assert.Equal(before, Rating.GetRatingProp().CurrentValue);
        _game.Messages.Clear();

        _game.Press("Rating_Reset");

        Assert.Equal(0, SavedRating);
        Assert.Equal(lines, RatingLines().Count);
    }

    [Fact]
    public void The_rating_header_shows_the_rating_while_the_panel_is_open()
    {
        _game.PressKey();
        _game.Press("Rating_5");
        // The header is read after a step, since the panel refreshes its status texts as the game
        // advances.
        _game.Step();

        Assert.Equal("5", Column("Rating").Status.Text);
        Assert.Equal("auto", Column("Save").Status.Text);
        Assert.Equal(_game.Amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Column("Money").Status.Text);
        Assert.Contains("Level: Level_0 Rating: 5", _game.Panel.ResultText, StringComparison.Ordinal);
    }

    private Engine.Diagnostics.DebugOptionsPanel.Column Column(string name) => _game.Panel.Columns.Single(c => c.Name == name);

    private List<string> RatingLines() => _game.Messages.Where(m => m.Contains("Rating:", StringComparison.Ordinal)).ToList();
}

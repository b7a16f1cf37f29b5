/*
 * Checks a progress bar made of a main fill that jumps to the new share, a late fill that follows
 * by tween, an amount label and a full label. The constructor builds these parts by hand and sets
 * them on the view's fields. Tests then call SetProgress or UpdateView and read the parts, either
 * at once or after running the host for some fraction of the late fill's duration.
 */
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Game.Tests.Items.Consumables;

public sealed class ProgressViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ProgressView _view;
    private readonly GameObject _amountPanel;
    private readonly WorldLabel _amountLabel;
    private readonly WorldLabel _fullLabel;
    private readonly WorldImage _fill;
    private readonly WorldImage _lateFill;

    public ProgressViewTests()
    {
        var root = _host.World.CreateObject("Progress");
        _amountPanel = _host.World.CreateObject("AmountPanel", root.Transform);
        _amountLabel = _host.World.CreateObject("AmountLabel", _amountPanel.Transform).AddComponent<WorldLabel>();
        // The label's initial text is the format the view fills in, so it has to be in place
        // before the first write.
        _amountLabel.Text = "{0}/{1}";
        _fullLabel = _host.World.CreateObject("FullLabel", root.Transform).AddComponent<WorldLabel>();
        _fill = _host.World.CreateObject("Fill", root.Transform).AddComponent<WorldImage>();
        _lateFill = _host.World.CreateObject("LateFill", root.Transform).AddComponent<WorldImage>();
        // Both fills start empty, so the first SetProgress in a test is a rise from 0, which the
        // late-fill tests count on.
        _fill.FillAmount = 0f;
        _lateFill.FillAmount = 0f;
        _view = root.AddComponent<ProgressView>()
            .Set("_amountPanel", _amountPanel.Transform)
            .Set("_amountLabel", _amountLabel)
            .Set("_fullLabel", _fullLabel)
            .Set("_progressFillImage", _fill)
            .Set("_lateProgressFillImage", _lateFill);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Above a maximum of zero the share is amount / max, held between 0 and 1: 9 of 5 gives 1 and
    /// -2 of 5 gives 0. Otherwise no division can serve, and the bar is full when the amount
    /// reaches the maximum: -3 of -3 gives 1, -4 of -3 gives 0.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 0.6f)]
    [InlineData(5, 5, 1f)]
    [InlineData(9, 5, 1f)]
    [InlineData(-2, 5, 0f)]
    [InlineData(0, 5, 0f)]
    [InlineData(0, 0, 1f)]
    [InlineData(4, 0, 1f)]
    [InlineData(-1, 0, 0f)]
    [InlineData(-3, -3, 1f)]
    [InlineData(-4, -3, 0f)]
    public void The_fill_is_the_share_of_the_maximum_and_a_maximum_of_zero_or_less_is_full_or_empty(int amount, int max, float expected)
    {
        Assert.Equal(expected, ProgressView.Fill(amount, max), 5);

        _view.UpdateView(amount, max);

        Assert.Equal(expected, _fill.FillAmount, 5);
        // Zero of zero as a float division would be NaN, which must not reach the tween's target
        // either.
        Assert.False(float.IsNaN(_lateFill.FillAmount));
    }

    [Fact]
    public void A_full_bar_shows_the_full_label_and_hides_the_amount_panel()
    {
        _view.SetProgress(5, 5);

        Assert.Equal(1f, _fill.FillAmount);
        Assert.True(_fullLabel.GameObject.ActiveSelf);
        Assert.False(_amountPanel.ActiveSelf);
    }

    [Fact]
    public void A_part_filled_bar_writes_the_label_format_and_keeps_it_for_later_writes()
    {
        _view.SetProgress(5, 5);
        _view.SetProgress(3, 5);

        Assert.Equal(0.6f, _fill.FillAmount, 5);
        Assert.False(_fullLabel.GameObject.ActiveSelf);
        Assert.True(_amountPanel.ActiveSelf);
        Assert.Equal("3/5", _amountLabel.Text);

        // The label now reads "3/5" and holds no placeholders, so this write works only if the
        // view kept the format.
        _view.SetProgress(1500, 2000);
        Assert.Equal("1500/2000", _amountLabel.Text);
    }

    [Fact]
    public void The_late_fill_trails_a_rise_and_arrives_after_its_duration()
    {
        _view.SetProgress(4, 5);
        Assert.Equal(0.8f, _fill.FillAmount, 5);
        Assert.Equal(0f, _lateFill.FillAmount);

        _host.RunSeconds(ProgressView.LateFillDuration / 2f);
        // At half the duration the late fill must still be visibly short of 0.8; the extra 0.05 s
        // below carries the tween safely past its end.
        Assert.InRange(_lateFill.FillAmount, 0f, 0.8f - 0.01f);

        _host.RunSeconds(ProgressView.LateFillDuration / 2f + 0.05f);
        Assert.Equal(0.8f, _lateFill.FillAmount, 4);
    }

    [Fact]
    public void A_drop_empties_the_late_fill_at_once_and_tweens_it_up_to_the_new_share()
    {
        _view.SetProgress(4, 5);
        _host.RunSeconds(ProgressView.LateFillDuration + 0.1f);

        _view.SetProgress(2, 5);
        Assert.Equal(0.4f, _fill.FillAmount, 5);
        // On a drop from 0.8 to 0.4 the late fill does not shrink to the new share: it restarts at
        // 0 and climbs to 0.4.
        Assert.Equal(0f, _lateFill.FillAmount);

        _host.Step();
        Assert.InRange(_lateFill.FillAmount, 0f, 0.4f);

        _host.RunSeconds(ProgressView.LateFillDuration + 0.05f);
        Assert.Equal(0.4f, _lateFill.FillAmount, 4);
    }

    [Fact]
    public void A_new_value_during_a_rise_takes_over_from_where_the_late_fill_is()
    {
        _view.SetProgress(2, 5);
        _host.RunSeconds(ProgressView.LateFillDuration / 2f);
        var reached = _lateFill.FillAmount;

        _view.SetProgress(5, 5);
        _host.Step();
        // Being no lower than the value reached shows that a second rise continues the late fill
        // instead of restarting it at 0.
        Assert.InRange(_lateFill.FillAmount, reached, 1f);

        _host.RunSeconds(ProgressView.LateFillDuration + 0.05f);
        Assert.Equal(1f, _lateFill.FillAmount, 4);
    }
}

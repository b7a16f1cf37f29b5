/*
 * Checks that the progress bar template in the content folder is wired to its view. The template
 * is loaded and instantiated through a real scene loader, then UpdateView is called and the bar's
 * named children are read.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.UI;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Game.Tests.Items.Consumables;

/// <summary>The shipped bar template, driven as storages drive it.</summary>
public sealed class ShippedProgressBarTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneLoader _loader;

    public ShippedProgressBarTests()
    {
        var types = new TypeRegistry();
        // Registered before the loader is used, so that the template can name component types from
        // this assembly.
        types.RegisterAssembly(typeof(ProgressView).Assembly);
        _loader = new SceneLoader(_host.World, new ContentLocator(Path.Combine(AppContext.BaseDirectory, "content")), types, null);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_bar_counts_against_the_capacity_and_says_full_when_full()
    {
        var bar = _loader.Instantiate(_loader.LoadTemplate("ProgressBar"), null);
        var view = bar.GetComponent<ProgressView>()!;
        // The children are looked up by path, so renaming one in the template breaks this test.
        var fill = bar.Transform.Find("Fill")!.GameObject.GetComponent<WorldImage>()!;
        var late = bar.Transform.Find("LateFill")!.GameObject.GetComponent<WorldImage>()!;
        var amount = bar.Transform.Find("AmountPanel/Amount")!.GameObject.GetComponent<WorldLabel>()!;
        var full = bar.Transform.Find("Full")!.GameObject;

        view.UpdateView(3, 5);
        _host.RunSeconds(ProgressView.LateFillDuration + 0.05f);
        Assert.Equal(0.6f, fill.FillAmount, 5);
        Assert.Equal(0.6f, late.FillAmount, 4);
        Assert.Equal("3/5", amount.Text);
        Assert.True(amount.IsActiveAndEnabled);
        Assert.False(full.ActiveSelf);

        view.UpdateView(5, 5);
        Assert.True(full.ActiveSelf);
        // The label is hidden through its parent panel, so the check has to look at the whole
        // hierarchy and not at the label's own flag.
        Assert.False(amount.IsActiveAndEnabled);
    }
}

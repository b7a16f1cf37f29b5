/*
 * Checks how DebugOptionsCatalogue turns methods marked with a Category into labelled options,
 * either grouped by category with Build or as one flat list with List. The private container
 * classes at the end are the test data: the order in which they declare their methods is what the
 * expected orders are checked against.
 */
using System.ComponentModel;
using Vantrell.Engine.Diagnostics;

namespace Vantrell.Engine.Tests.Diagnostics;

public sealed class DebugOptionsCatalogueTests
{
    [Fact]
    public void Buttons_are_the_marked_public_parameterless_methods_by_category_in_first_appearance_then_declaration_order()
    {
        var catalogue = DebugOptionsCatalogue.Build([new Options()]);

        // Zeta comes first and opens B, First then opens A, and later methods join their category,
        // so B gathers Zeta, Alpha and Middle although First stands between them.
        Assert.Equal(
            new[] { "B: Zeta, Alpha, Middle", "A: First, Last" },
            catalogue.Select(c => $"{c.Name}: {string.Join(", ", c.Options.Select(o => o.Label))}"));
    }

    [Fact]
    public void A_base_class_declares_its_buttons_ahead_of_the_derived_class()
    {
        var options = DebugOptionsCatalogue.List(new DerivedOptions());

        // List keeps declaration order across categories, so A and B alternate here.
        Assert.Equal(new[] { "Zeta", "First", "Alpha", "Middle", "Last", "Derived" }, options.Select(o => o.Label));
    }

    [Fact]
    public void Containers_registered_later_add_their_categories_after_and_join_existing_ones()
    {
        var catalogue = DebugOptionsCatalogue.Build([new Options(), new OtherOptions()]);

        Assert.Equal(new[] { "B", "A", "C" }, catalogue.Select(c => c.Name));
        // Extra joins the existing A, at index 1, behind the first container's options; only Other
        // opens a new category.
        Assert.Equal(new[] { "First", "Last", "Extra" }, catalogue[1].Options.Select(o => o.Label));
    }

    [Fact]
    public void Invoking_an_option_calls_its_method_on_its_container()
    {
        var options = new Options();
        var alpha = DebugOptionsCatalogue.List(options).Single(o => o.Label == "Alpha");

        alpha.Invoke();

        Assert.Equal(new[] { "Alpha" }, options.Calls);
        Assert.Same(options, alpha.Target);
        Assert.Equal("B", alpha.Category);
    }

    /// <summary>
    /// Moving a method here changes the expected results. The property and the Unmarked,
    /// WithArgument, Static and Internal methods are decoys: each misses one condition and must not
    /// become a button.
    /// </summary>
    private class Options
    {
        public List<string> Calls { get; } = new();

        [Category("B")]
        public int Property { get; set; }

        public event Action? Raised;

        [Category("B")]
        public void Zeta() => Calls.Add(nameof(Zeta));

        [Category("A")]
        public void First() => Calls.Add(nameof(First));

        [Category("B")]
        public void Alpha() => Calls.Add(nameof(Alpha));

        public void Unmarked() => Raised?.Invoke();

        [Category("B")]
        public void WithArgument(int value) => Calls.Add(value.ToString(System.Globalization.CultureInfo.InvariantCulture));

        [Category("B")]
        public static void Static()
        {
        }

        [Category("B")]
        public void Middle() => Calls.Add(nameof(Middle));

        [Category("A")]
        public void Last() => Calls.Add(nameof(Last));

        [Category("B")]
        internal void Internal() => Calls.Add(nameof(Internal));
    }

    private sealed class DerivedOptions : Options
    {
        [Category("A")]
        public void Derived() => Calls.Add(nameof(Derived));
    }

    private sealed class OtherOptions
    {
        [Category("A")]
        public void Extra()
        {
        }

        [Category("C")]
        public void Other()
        {
        }
    }
}

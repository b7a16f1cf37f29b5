using R3;
using Vantrell.Engine.Reactive;

namespace Vantrell.Engine.Tests.Reactive;

public sealed class OrderedReactivePropertyTests
{
    private static readonly string[] Names = ["A", "B", "C"];

    private readonly List<string> _log = new();

    [Fact]
    public void A_subscriber_gets_the_current_value_at_once_then_changes_only()
    {
        using var property = new OrderedReactiveProperty<int>(5);
        var received = new List<int>();
        using var subscription = property.Subscribe(received.Add);
        Assert.Equal(new[] { 5 }, received);

        property.Value = 5;
        property.Value = 6;
        property.Value = 6;
        property.Value = 7;

        Assert.Equal(new[] { 5, 6, 7 }, received);
    }

    /// <summary>
    /// One subscriber sets the property again while a value is being published (a handler reacting to 1 sets 2,
    /// to 2 sets 3, ... up to <paramref name="lastValue"/>). Each value reaches every subscriber before the next one starts.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 2, "A0 B0 A1 B1 A2 B2")]
    [InlineData(2, 1, 2, "A0 B0 A1 B1 A2 B2")]
    [InlineData(3, 0, 2, "A0 B0 C0 A1 B1 C1 A2 B2 C2")]
    [InlineData(3, 1, 2, "A0 B0 C0 A1 B1 C1 A2 B2 C2")]
    [InlineData(3, 2, 2, "A0 B0 C0 A1 B1 C1 A2 B2 C2")]
    [InlineData(3, 1, 3, "A0 B0 C0 A1 B1 C1 A2 B2 C2 A3 B3 C3")]
    [InlineData(2, 0, 4, "A0 B0 A1 B1 A2 B2 A3 B3 A4 B4")]
    public void A_nested_set_reaches_every_subscriber_in_order_and_ends_on_the_current_value(
        int subscribers, int nester, int lastValue, string expected)
    {
        using var property = new OrderedReactiveProperty<int>(0);
        var subscriptions = new List<IDisposable>();
        for (var i = 0; i < subscribers; i++)
        {
            var name = Names[i];
            var nests = i == nester;
            subscriptions.Add(property.Subscribe(v =>
            {
                _log.Add(name + v);
                if (nests && v >= 1 && v < lastValue)
                {
                    property.Value = v + 1;
                }
            }));
        }

        property.Value = 1;

        Assert.Equal(expected, string.Join(' ', _log));
        Assert.Equal(lastValue, property.Value);
        subscriptions.ForEach(s => s.Dispose());
    }

    [Fact]
    public void Sets_from_two_handlers_during_one_value_are_published_in_the_order_they_were_made()
    {
        using var property = new OrderedReactiveProperty<int>(0);
        using var a = property.Subscribe(v => { _log.Add("A" + v); if (v == 1) { property.Value = 2; } });
        using var b = property.Subscribe(v => { _log.Add("B" + v); if (v == 1) { property.Value = 3; } });

        property.Value = 1;

        Assert.Equal("A0 B0 A1 B1 A2 B2 A3 B3", string.Join(' ', _log));
        Assert.Equal(3, property.Value);
    }

    [Fact]
    public void A_set_made_by_a_new_subscriber_on_its_first_value_reaches_everyone_after_that_first_value()
    {
        using var property = new OrderedReactiveProperty<int>(0);
        using var a = property.Subscribe(v => _log.Add("A" + v));
        using var b = property.Subscribe(v => { _log.Add("B" + v); if (v == 0) { property.Value = 1; } });

        Assert.Equal("A0 B0 A1 B1", string.Join(' ', _log));
    }

    [Fact]
    public void A_subscriber_added_inside_a_handler_gets_the_newest_value_once_and_no_stale_one()
    {
        using var property = new OrderedReactiveProperty<int>(0);
        IDisposable? late = null;
        using var a = property.Subscribe(v =>
        {
            _log.Add("A" + v);
            if (v == 1)
            {
                property.Value = 2;
                late = property.Subscribe(x => _log.Add("C" + x));
            }
        });
        using var b = property.Subscribe(v => _log.Add("B" + v));

        property.Value = 1;
        property.Value = 3;

        Assert.Equal("A0 B0 A1 C2 B1 A2 B2 A3 B3 C3", string.Join(' ', _log));
        late!.Dispose();
    }

    [Fact]
    public void A_subscription_disposed_inside_a_handler_receives_nothing_more()
    {
        using var property = new OrderedReactiveProperty<int>(0);
        IDisposable? b = null;
        using var a = property.Subscribe(v => { _log.Add("A" + v); if (v == 1) { b!.Dispose(); } });
        b = property.Subscribe(v => _log.Add("B" + v));
        using var c = property.Subscribe(v => _log.Add("C" + v));

        property.Value = 1;
        property.Value = 2;

        Assert.Equal("A0 B0 C0 A1 C1 A2 C2", string.Join(' ', _log));
        Assert.True(property.HasObservers);
    }

    [Fact]
    public void Dispose_completes_subscribers_and_later_sets_only_change_the_value()
    {
        var property = new OrderedReactiveProperty<int>(0);
        var completed = 0;
        var received = new List<int>();
        using var subscription = property.Subscribe(received.Add, _ => completed++);

        property.Dispose();
        property.Value = 4;

        Assert.Equal(1, completed);
        Assert.Equal(new[] { 0 }, received);
        Assert.Equal(4, property.Value);
        Assert.False(property.HasObservers);
    }

    [Fact]
    public void Operators_see_the_ordered_values()
    {
        using var property = new OrderedReactiveProperty<int>(0);
        var pairs = new List<(int, int)>();
        using var a = property.Subscribe(v => { if (v == 1) { property.Value = 2; } });
        using var b = property.Skip(1).Pairwise().Subscribe(p => pairs.Add((p.Previous, p.Current)));

        property.Value = 1;
        property.Value = 3;

        Assert.Equal(new[] { (1, 2), (2, 3) }, pairs);
    }

    /// <summary>Why the wrapper exists: R3's own property hands the second subscriber the stale value last.</summary>
    [Fact]
    public void R3s_own_property_reorders_a_nested_set()
    {
        using var property = new ReactiveProperty<int>(0);
        using var a = property.Subscribe(v => { _log.Add("A" + v); if (v == 1) { property.Value = 2; } });
        using var b = property.Subscribe(v => _log.Add("B" + v));

        property.Value = 1;

        Assert.Equal("A0 B0 A1 A2 B2 B1", string.Join(' ', _log));
    }
}

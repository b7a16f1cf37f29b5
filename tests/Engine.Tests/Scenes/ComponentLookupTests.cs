/*
 * Checks the component searches: on one object, down through children and up through parents. The
 * tests share one tree built in the constructor, where the Marker ids spell out the order in which
 * a search visits objects. Special and Rare sit on chosen objects, so that nearest matches and
 * misses can be told apart. Searches take a class or an interface, and downward ones leave out
 * inactive objects unless asked.
 */
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Scenes;

public sealed class ComponentLookupTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _root;
    private readonly GameObject _a1;
    private readonly GameObject _b;

    /// <summary>
    /// root → a → a1; root → b (inactive) → b1; root → c. Every object has a marker named after it; c has two;
    /// a and root have a <see cref="Special"/>; only b1 has a <see cref="Rare"/>.
    /// </summary>
    public ComponentLookupTests()
    {
        _root = Create("root", null);
        var a = Create("a", _root);
        _a1 = Create("a1", a);
        _b = Create("b", _root);
        Create("b1", _b).AddComponent<Rare>();
        var c = Create("c", _root);
        c.AddComponent(new Marker("c2"));
        _root.AddComponent<Special>().Id = "root";
        a.AddComponent<Special>().Id = "a";
        // Switched off last, after b1 was made. The b1 object is never switched off itself, so it
        // is hidden only because of its parent.
        _b.SetActive(false);
    }

    private interface IMarker
    {
        string Id { get; }
    }

    private World World => _host.World;

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false, "root a a1 c c2")]
    [InlineData(true, "root a a1 b b1 c c2")]
    public void Listing_under_an_object_walks_the_object_then_children_depth_first(bool includeInactive, string expected)
    {
        // Searching by the interface shows that matching goes by assignable type. Special also has
        // an Id but does not implement IMarker, so it stays out of the list.
        var found = _root.GetComponentsInChildren<IMarker>(includeInactive);

        Assert.Equal(expected, string.Join(' ', found.Select(m => m.Id)));
    }

    [Fact]
    public void Listing_into_a_buffer_appends_without_clearing()
    {
        // This marker belongs to no object, so it can only be in the result if the search leaves
        // the buffer's contents alone.
        var buffer = new List<Marker> { new("kept") };

        _root.GetComponentsInChildren(buffer);

        Assert.Equal("kept root a a1 c c2", string.Join(' ', buffer.Select(m => m.Id)));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void First_in_children_skips_inactive_objects_unless_asked(bool includeInactive, bool found)
    {
        Assert.Equal(found, _root.GetComponentInChildren<Rare>(includeInactive) is not null);
        // The search starts at b, which is inactive itself, so even the marker on the starting
        // object is skipped by default.
        Assert.Equal(found, _b.GetComponentInChildren<Marker>(includeInactive) is not null);
    }

    [Fact]
    public void First_in_children_takes_the_object_itself_first()
    {
        Assert.Equal("root", _root.GetComponentInChildren<IMarker>()!.Id);
        // Child 0 is "a", the first made under root. Its own Special is taken, not the one on
        // root, since the search never goes up.
        Assert.Equal("a", _root.Transform.GetChild(0).GameObject.GetComponentInChildren<Special>()!.Id);
    }

    [Fact]
    public void In_parents_finds_the_nearest_match_starting_with_the_object_itself()
    {
        Assert.Equal("a1", _a1.GetComponentInParent<IMarker>()!.Id);
        Assert.Equal("a", _a1.GetComponentInParent<Special>()!.Id);
        // The only Rare is in the b branch. Going up from a1 passes a and root and never looks
        // sideways.
        Assert.Null(_a1.GetComponentInParent<Rare>());
    }

    [Fact]
    public void Lookups_on_one_object_find_by_class_or_interface_in_order()
    {
        var c = _root.Transform.Find("c")!.GameObject;

        // Object c holds two markers, and the single lookups must return the one added first, "c"
        // and not "c2".
        Assert.Equal("c", c.GetComponent<IMarker>()!.Id);
        Assert.Equal("c", ((Marker)c.GetComponent(typeof(Marker))!).Id);
        Assert.True(c.TryGetComponent<Marker>(out var marker));
        Assert.Equal("c", marker.Id);
        Assert.False(c.TryGetComponent<Special>(out _));
        var all = new List<IMarker>();
        c.GetComponents(all);
        Assert.Equal(new[] { "c", "c2" }, all.Select(m => m.Id));
    }

    private GameObject Create(string name, GameObject? parent)
    {
        var gameObject = World.CreateObject(name, parent?.Transform);
        // The marker is added before any other component, so it comes first on its object; the
        // tests on order rely on this.
        gameObject.AddComponent(new Marker(name));
        return gameObject;
    }

    private sealed class Marker(string id) : Component, IMarker
    {
        public string Id { get; } = id;
    }

    private sealed class Special : Component
    {
        public string Id { get; set; } = "";
    }

    private sealed class Rare : Component
    {
    }
}

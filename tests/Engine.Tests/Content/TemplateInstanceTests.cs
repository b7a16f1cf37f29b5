/*
 * Builds objects from templates, both as instances placed in a scene and through direct
 * Instantiate calls, and checks placement, overrides, reference scope, wake-up order and caching.
 * The constructor writes a Crate template with a Lid child and a Yard scene that uses it twice,
 * once customised and once plain. Tests compare the customised instance with the plain one to show
 * that changes stay with their instance. Tests about waking read the bed's event log, which the
 * lifecycle probe component fills.
 */
using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Rendering;

namespace Vantrell.Engine.Tests.Content;

public sealed class TemplateInstanceTests : IDisposable
{
    private readonly ContentTestBed _bed = new();

    public TemplateInstanceTests()
    {
        // In Yard the first override names the object Lid, while the second names no object and so
        // applies to the instance's root. Crate's colours, green for the root and blue for Lid,
        // differ from the red override, so a colour shows which source won.
        _bed.Files
            .Template("Crate", """
                root:
                  name: Crate
                  position: [0, 1, 0]
                  rotation: [0, 0, 0]
                  components:
                    - type: MeshRenderer
                      Color: "#00ff00"
                    - type: ContentValueProbe
                      Target: Lid
                      TargetTransform: ""
                  children:
                    - name: Lid
                      position: [0, 0.5, 0]
                      components:
                        - type: MeshRenderer
                          Mesh: Plane
                          Color: "#0000ff"
                """)
            .Scene("Yard", """
                objects:
                  - name: Shelf
                  - name: Crate1
                    template: Crate
                    position: [1, 0, 2]
                    overrides:
                      - object: "Lid"
                        component: MeshRenderer
                        fields: { Color: "#ff0000" }
                      - component: ContentValueProbe
                        fields: { Text: first, Missing: Shelf }
                    components:
                      - type: ContentMarker
                    children:
                      - name: Sticker
                  - template: Crate
                """);
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Scene_instances_take_their_name_placement_overrides_and_extra_parts()
    {
        _bed.Loader.LoadScene("Yard");
        var crate1 = _bed.Find("Crate1");
        // Taken by index because the scene gives it no name: roots follow file order, so Shelf is
        // 0, Crate1 is 1 and this one is 2.
        var unnamed = _bed.World.ActiveScene.RootObjects[2];

        Assert.Equal("Crate", unnamed.Name);
        // The scene's position replaces the template's (0, 1, 0) and isn't added to it; a sum
        // would give (1, 1, 2). The instance without a position, checked next, keeps the
        // template's.
        Assert.Equal(new Vector3(1, 0, 2), crate1.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 1, 0), unnamed.Transform.LocalPosition);
        // Children from the template come first, and those the scene adds follow.
        Assert.Equal(new[] { "Lid", "Sticker" }, crate1.Transform.Children.Select(c => c.GameObject.Name));
        Assert.NotNull(crate1.GetComponent<ContentMarker>());
        Assert.Equal(Color.Parse("#ff0000"), _bed.Find("Crate1/Lid").GetComponent<MeshRenderer>()!.Color);
        // The override on Crate1's Lid must not reach this one: were it written into the shared
        // template, this Lid would be red too.
        Assert.Equal(Color.Parse("#0000ff"), unnamed.Transform.Find("Lid")!.GameObject.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(Color.Parse("#00ff00"), crate1.GetComponent<MeshRenderer>()!.Color);

        // Template paths stay inside the instance; override paths are the scene's.
        var probe = crate1.GetComponent<ContentValueProbe>()!;
        Assert.Same(_bed.Find("Crate1/Lid"), probe.Target);
        Assert.Same(crate1.Transform, probe.TargetTransform);
        Assert.Equal("first", probe.Text);
        Assert.Same(_bed.Find("Shelf"), probe.Missing);
        // The text override belongs to Crate1 alone, so the plain instance's probe still has none.
        Assert.Null(unnamed.GetComponent<ContentValueProbe>()!.Text);
    }

    [Fact]
    public void Instantiate_keeps_the_local_placement_under_the_parent()
    {
        var parent = _bed.World.CreateObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, 90, 0);

        var crate = _bed.Loader.Instantiate(_bed.Loader.LoadTemplate("Crate"), parent.Transform);

        Assert.Same(parent.Transform, crate.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), crate.Transform.LocalPosition);
        // The local offset (0, 1, 0) lies along the axis the parent is turned about, so the
        // rotation leaves it as it is and the world position is (10, 0, 0) + (0, 1, 0) = (10, 1,
        // 0).
        Assert.Equal(new Vector3(10, 1, 0), crate.Transform.Position);
        Assert.Same(crate.Transform.Find("Lid")!.GameObject, crate.GetComponent<ContentValueProbe>()!.Target);
        Assert.True(crate.ActiveInHierarchy);
    }

    [Fact]
    public void Instantiate_applies_field_overrides_per_instance()
    {
        var template = _bed.Loader.LoadTemplate("Crate");
        // The overridden instance is built first, so a value that leaked into the cached template
        // would turn up in the plain one built after it.
        var red = _bed.Loader.Instantiate(template, null, new[] { new FieldOverride("Lid", "MeshRenderer", "Color", Color.Parse("#ff0000")) });
        var plain = _bed.Loader.Instantiate(template, null);

        Assert.Equal(Color.Parse("#ff0000"), red.Transform.Find("Lid")!.GameObject.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(Color.Parse("#0000ff"), plain.Transform.Find("Lid")!.GameObject.GetComponent<MeshRenderer>()!.Color);
    }

    /// <summary>
    /// Each row breaks one part of the override: an object path Crate doesn't have, a component its
    /// root lacks, a misspelt field, and last a valid field given the string "text" where a
    /// PrimitiveMesh is needed. The message has to name the place as well as the problem.
    /// </summary>
    [Theory]
    [InlineData("Cap", "MeshRenderer", "Color", "object 'Crate/Cap'", "has no object 'Cap'")]
    [InlineData("", "ContentMarker", "Label", "object 'Crate'", "no such component")]
    [InlineData("", "MeshRenderer", "Colour", "field 'Colour'", "no such field")]
    [InlineData("", "MeshRenderer", "Mesh", "field 'Mesh'", "cannot go into a PrimitiveMesh")]
    public void Bad_field_overrides_fail_before_anything_is_built(string path, string component, string field, string where, string problem)
    {
        // Counted beforehand so the last assertion can show that the failed call left no
        // half-built object among the scene's roots.
        var before = _bed.World.ActiveScene.RootObjects.Count;

        var error = Assert.Throws<ContentLoadException>(() =>
            _bed.Loader.Instantiate(_bed.Loader.LoadTemplate("Crate"), null, new[] { new FieldOverride(path, component, field, "text") }));

        Assert.StartsWith("templates/Crate.template.yaml: ", error.Message);
        Assert.Contains(where, error.Message);
        Assert.Contains(problem, error.Message);
        Assert.Equal(before, _bed.World.ActiveScene.RootObjects.Count);
    }

    [Fact]
    public void Starting_inactive_defers_awake_until_activation()
    {
        _bed.Files.Template("Probe", """
            root:
              name: Probe
              components:
                - type: ContentLifecycleProbe
            """);

        // With startInactive the object exists but its components haven't been awoken, which gives
        // a caller time to set it up before SetActive(true) runs Awake and then Enable.
        var instance = _bed.Loader.Instantiate(_bed.Loader.LoadTemplate("Probe"), null, startInactive: true);

        Assert.False(instance.ActiveSelf);
        Assert.Empty(_bed.Log.Events);
        instance.SetActive(true);
        Assert.Equal(new[] { "Probe.Awake", "Probe.Enable" }, _bed.Log.Events);
    }

    [Fact]
    public void An_instance_under_an_inactive_parent_sleeps_until_the_parent_wakes_and_pools_move_it_between_parents()
    {
        _bed.Files.Template("Probe", """
            root:
              name: Probe
              position: [1, 0, 0]
              components:
                - type: ContentLifecycleProbe
            """);
        // The pool is switched off before anything is instantiated under it; with an active pool
        // the instance would wake at once and the log wouldn't be empty below.
        var pool = _bed.World.CreateObject("Pool");
        pool.SetActive(false);
        var holder = _bed.World.CreateObject("Holder");
        holder.Transform.Position = new Vector3(0f, 5f, 0f);

        var instance = _bed.Loader.Instantiate(_bed.Loader.LoadTemplate("Probe"), pool.Transform);

        // The instance's own flag stays true. Only the parent holds it back, so moving it under a
        // live parent is enough to wake it, with no SetActive call.
        Assert.True(instance.ActiveSelf);
        Assert.False(instance.ActiveInHierarchy);
        Assert.Empty(_bed.Log.Events);

        // A pop: out of the sleeping pool, under a live parent, placed by local values.
        instance.Transform.SetParent(holder.Transform, worldPositionStays: false);
        Assert.Equal(new[] { "Probe.Awake", "Probe.Enable" }, _bed.Log.Events);
        // Keeping local values puts the instance's (1, 0, 0) under the holder at (0, 5, 0), which
        // gives (1, 5, 0).
        Assert.Equal(new Vector3(1f, 5f, 0f), instance.Transform.Position);

        // A push: deactivated, back under the pool keeping its world pose.
        instance.SetActive(false);
        instance.Transform.SetParent(pool.Transform, worldPositionStays: true);
        Assert.Equal(new Vector3(1f, 5f, 0f), instance.Transform.Position);
        // Under the sleeping pool this sets only the instance's own flag. The log therefore ends
        // with the one Disable from the push and gains no second Enable; nor did the move out and
        // back run Awake again.
        instance.SetActive(true);
        Assert.False(instance.ActiveInHierarchy);
        Assert.Equal(new[] { "Probe.Awake", "Probe.Enable", "Probe.Disable" }, _bed.Log.Events);
    }

    [Fact]
    public void Templates_are_read_once_per_loader()
    {
        var first = _bed.Loader.LoadTemplate("Crate");
        // With the file gone, the second LoadTemplate can succeed only from what the loader has
        // kept in memory.
        File.Delete(_bed.Files.Locator.GetFullPath(ContentKind.Template, "Crate"));

        Assert.Same(first, _bed.Loader.LoadTemplate("Crate"));
        Assert.Equal("Crate", first.RootName);
    }

    [Fact]
    public void Nested_template_instances_and_variants_build()
    {
        // Overrides stack in layers. Pallet nests a Crate as Top and changes its Lid from Plane to
        // Sphere; RedPallet, whose root is itself a Pallet, reaches the same Lid as Top/Lid and
        // changes blue to red.
        _bed.Files
            .Template("Pallet", """
                root:
                  name: Pallet
                  children:
                    - name: Top
                      template: Crate
                      overrides:
                        - object: Lid
                          component: MeshRenderer
                          fields: { Mesh: Sphere }
                """)
            .Template("RedPallet", """
                root:
                  template: Pallet
                  name: RedPallet
                  overrides:
                    - object: Top/Lid
                      component: MeshRenderer
                      fields: { Color: "#ff0000" }
                """);

        var pallet = _bed.Loader.Instantiate(_bed.Loader.LoadTemplate("RedPallet"), null);

        Assert.Equal("RedPallet", pallet.Name);
        var lid = pallet.Transform.Find("Top/Lid")!.GameObject.GetComponent<MeshRenderer>()!;
        // Mesh comes from the inner layer and Color from the outer one, so applying the outer
        // override must not discard the inner.
        Assert.Equal(PrimitiveMesh.Sphere, lid.Mesh);
        Assert.Equal(Color.Parse("#ff0000"), lid.Color);
    }
}

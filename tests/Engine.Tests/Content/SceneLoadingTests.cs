/*
 * Loads YAML scenes through the content loader and checks the object graph that comes out:
 * transforms, field values, references and type lookup. The constructor writes a template, an
 * asset and the Sample scene into a content test bed. Each test then calls LoadScene and looks
 * objects up by path, with Find or through the returned scene. Tests that need other scenes add
 * them to the same bed before loading.
 */
using System.Numerics;
using Vantrell.Engine.Rendering;

namespace Vantrell.Engine.Tests.Content;

public sealed class SceneLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test and disposes it afterwards, so
    /// files, world and loader never carry over from one test to the next.
    /// </summary>
    private readonly ContentTestBed _bed = new();

    public SceneLoadingTests()
    {
        // Sample refers to Crate and Shop by name, and Probe points at Floor and Floor/Lamp, so a
        // rename has to be made in all these places. The colours are quoted because YAML takes a #
        // after a space as the start of a comment, which would leave the value null.
        _bed.Files
            .Template("Crate", """
                root:
                  name: Crate
                  components:
                    - type: MeshRenderer
                """)
            .Asset("Shop", """
                type: ContentItemCatalogue
                Items:
                  - { Id: a, Price: 1 }
                """)
            .Scene("Sample", """
                # comments are fine
                objects:
                  - name: Floor
                    position: [1, 2, 3]
                    rotation: [0, 90, 0]
                    scale: [10, 0.2, 10]
                    components:
                      - type: MeshRenderer
                        Mesh: Sphere
                        Color: "#7f8c8d"
                    children:
                      - name: Lamp
                        position: [0, 3, 0]
                        active: false
                        components:
                          - type: ContentMarker
                            Label: lamp
                  - name: Probe
                    components:
                      - type: Vantrell.Engine.Tests.Content.ContentValueProbe
                        _hudRefreshRate: 0.25
                        Hidden: 9
                        Int: -4
                        Long: 9000000000
                        Float: 1.5
                        Double: 2.25
                        Bool: true
                        Text: hello
                        MaybeInt: ~
                        Mesh: Capsule
                        V2: [1, 2]
                        V3: [1, 2, 3]
                        V4: [1, 2, 3, 4]
                        Rotation: [0, 90, 0]
                        Tint: "#ff000080"
                        IntList: [1, 2, 3]
                        FloatArray: [0.5, 1]
                        Names: [a, b]
                        Settings: { Speed: 3, Offset: [0, 1, 0], Tags: [x] }
                        Item: { Id: box, Price: 5, Template: Crate }
                        Items:
                          - { Id: one, Price: 1 }
                          - Id: two
                            Price: 2
                        Target: Floor/Lamp
                        TargetTransform: Floor
                        Renderer: Floor
                        Marker: Floor/Lamp
                        Targets: [Floor, Floor/Lamp, Probe]
                        Missing: ~
                        Prefab: Crate
                        Catalogue: Shop
                """);
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Objects_are_built_with_names_transforms_and_active_flags()
    {
        var scene = _bed.Loader.LoadScene("Sample");

        Assert.Same(scene, _bed.World.ActiveScene);
        Assert.Equal(new[] { "Floor", "Probe" }, scene.RootObjects.Select(r => r.Name));
        var floor = scene.RootObjects[0].Transform;
        Assert.Equal(new Vector3(1, 2, 3), floor.LocalPosition);
        Assert.Equal(new Vector3(10, 0.2f, 10), floor.LocalScale);
        // The yaw is compared to three decimals, because turning degrees into a rotation and back
        // is subject to rounding.
        Assert.Equal(90f, floor.LocalEulerAngles.Y, 3);
        var lamp = Assert.Single(floor.Children).GameObject;
        Assert.Equal("Lamp", lamp.Name);
        Assert.Same(scene, lamp.Scene);
        Assert.False(lamp.ActiveSelf);
        // Lamp's inactive flag acts downwards only; its parent Floor has to stay active.
        Assert.True(floor.GameObject.ActiveInHierarchy);
        var renderer = floor.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(PrimitiveMesh.Sphere, renderer.Mesh);
        Assert.Equal(Color.Parse("#7f8c8d"), renderer.Color);
    }

    [Fact]
    public void Every_value_kind_is_set()
    {
        _bed.Loader.LoadScene("Sample");
        var probe = _bed.Find("Probe").GetComponent<ContentValueProbe>()!;

        Assert.Equal(0.25f, probe.HudRefreshRate);
        // The YAML key here is Hidden while the value is read back through HiddenValue; likewise
        // _hudRefreshRate is read through HudRefreshRate.
        Assert.Equal(9, probe.HiddenValue);
        Assert.Equal(-4, probe.Int);
        Assert.Equal(9000000000L, probe.Long);
        Assert.Equal(1.5f, probe.Float);
        Assert.Equal(2.25, probe.Double);
        Assert.True(probe.Bool);
        Assert.Equal("hello", probe.Text);
        Assert.Null(probe.MaybeInt);
        Assert.Equal(PrimitiveMesh.Capsule, probe.Mesh);
        Assert.Equal(new Vector2(1, 2), probe.V2);
        Assert.Equal(new Vector3(1, 2, 3), probe.V3);
        Assert.Equal(new Vector4(1, 2, 3, 4), probe.V4);
        // Rotations are compared by the angle between them and not by component, since rounding
        // shifts the components and a quaternion and its negation describe the same rotation.
        Assert.True(MathUtil.Angle(MathUtil.FromEulerDegrees(0, 90, 0), probe.Rotation) < 0.01f);
        // The hex digits are read as red, green, blue, alpha: ff gives 1, and 80 is 128, so alpha
        // is 128/255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), probe.Tint);
        Assert.Equal(new[] { 1, 2, 3 }, probe.IntList);
        Assert.Equal(new[] { 0.5f, 1f }, probe.FloatArray);
        Assert.Equal(new[] { "a", "b" }, probe.Names);
        Assert.Equal(3f, probe.Settings.Speed);
        Assert.Equal(Vector3.UnitY, probe.Settings.Offset);
        Assert.Equal(new[] { "x" }, probe.Settings.Tags);
        // Settings has no Untouched key in the YAML, so 7 has to be the type's own default: a
        // partial mapping must leave the members it doesn't name alone.
        Assert.Equal(7, probe.Settings.Untouched);
        Assert.Equal(new ContentItem("box", 5, _bed.Loader.LoadTemplate("Crate")), probe.Item);
        // One item is written in flow style and the other in block style; both have to give the
        // same kind of record. The comparison with new instances relies on ContentItem having
        // value equality.
        Assert.Equal(new[] { new ContentItem("one", 1), new ContentItem("two", 2) }, probe.Items);
    }

    [Fact]
    public void References_resolve_to_objects_components_templates_and_assets()
    {
        _bed.Loader.LoadScene("Sample");
        var probe = _bed.Find("Probe").GetComponent<ContentValueProbe>()!;
        var floor = _bed.Find("Floor");
        var lamp = _bed.Find("Floor/Lamp");

        Assert.Same(lamp, probe.Target);
        Assert.Same(floor.Transform, probe.TargetTransform);
        // The YAML gives only the object path Floor for this field, and for TargetTransform too;
        // the field's type decides which part of the object is assigned.
        Assert.Same(floor.GetComponent<MeshRenderer>(), probe.Renderer);
        Assert.Same(lamp.GetComponent<ContentMarker>(), probe.Marker);
        Assert.Equal("lamp", probe.Marker!.Label);
        // Order is kept, and Probe appears in its own list, so a path may lead back to the object
        // that holds the reference.
        Assert.Equal(new[] { floor, lamp, _bed.Find("Probe") }, probe.Targets);
        Assert.Null(probe.Missing);
        Assert.Same(_bed.Loader.LoadTemplate("Crate"), probe.Prefab);
        // Same, not Equal: a repeated LoadAsset has to hand back the instance the scene already
        // refers to.
        Assert.Same(_bed.Loader.LoadAsset<ContentItemCatalogue>("Shop"), probe.Catalogue);
    }

    [Fact]
    public void Two_loads_of_one_scene_get_their_own_lists_and_records()
    {
        _bed.Loader.LoadScene("Sample");
        var first = _bed.Find("Probe").GetComponent<ContentValueProbe>()!;
        _bed.Loader.LoadScene("Sample");
        // After the second load Find has to return the new Probe. The first is still held in a
        // variable, so the two can be compared: equal contents but separate lists, or a change in
        // one scene would show up in the other.
        var second = _bed.Find("Probe").GetComponent<ContentValueProbe>()!;

        Assert.NotSame(first, second);
        Assert.NotSame(first.IntList, second.IntList);
        Assert.NotSame(first.Settings, second.Settings);
        Assert.Equal(first.IntList, second.IntList);
    }

    [Fact]
    public void Type_names_resolve_by_full_name_and_ambiguous_simple_names_fail()
    {
        // The two types share the simple name ContentTwin. Twins tells them apart by full name,
        // once with + and once with a dot before the nested type, and both spellings must resolve.
        // Ambiguous gives only the simple name, which must fail instead of picking one.
        _bed.Files.Scene("Twins", """
            objects:
              - name: A
                components:
                  - type: Vantrell.Engine.Tests.Content.ContentTwins+Left+ContentTwin
                  - type: Vantrell.Engine.Tests.Content.ContentTwins.Right.ContentTwin
            """).Scene("Ambiguous", """
            objects:
              - name: A
                components:
                  - type: ContentTwin
            """);

        _bed.Loader.LoadScene("Twins");
        // Two components listed, two counted: nothing else on the object, such as its transform,
        // is included in Components.
        Assert.Equal(2, _bed.Find("A").Components.Count);
        var error = Assert.Throws<Vantrell.Engine.Content.ContentLoadException>(() => _bed.Loader.LoadScene("Ambiguous"));
        Assert.Contains("scenes/Ambiguous.scene.yaml: object 'A': component type 'ContentTwin' is ambiguous", error.Message);
    }

    [Fact]
    public void A_component_can_start_disabled()
    {
        _bed.Files.Scene("Disabled", """
            objects:
              - name: Lamp
                components:
                  - type: MeshRenderer
                    Enabled: false
            """);

        _bed.Loader.LoadScene("Disabled");
        var renderer = _bed.Find("Lamp").GetComponent<MeshRenderer>()!;

        Assert.False(renderer.Enabled);
        Assert.False(renderer.IsActiveAndEnabled);
        // Awake depends on the object being active and not on Enabled, so a component that starts
        // disabled has still been awoken.
        Assert.True(renderer.IsAwoken);
    }
}

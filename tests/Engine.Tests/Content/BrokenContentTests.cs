/*
 * Checks that faulty scene, template and asset content is rejected with a message that leads to
 * the fault, and that a rejected scene leaves the world as it was. The constructor writes a small
 * set of good and broken content into the test bed, and the tests add a faulty scene and load it.
 * BrokenScenes holds the single-fault cases, which one theory runs against a world that already
 * has a good scene. Faults in content throw ContentLoadException, while an exception from a
 * component's Awake is only logged and loading goes on.
 */
using Vantrell.Engine.Content;

namespace Vantrell.Engine.Tests.Content;

public sealed class BrokenContentTests : IDisposable
{
    /// <summary>
    /// Valid objects placed before the faulty ones. The Witness probe would log its Awake if any
    /// part of the scene came alive, and Floor, Lamp and Witness are the targets of the reference
    /// cases. The blank last line gives the text a final line break, so more objects can be
    /// appended directly.
    /// </summary>
    private const string Witness = """
        objects:
          - name: Witness
            components:
              - type: ContentLifecycleProbe
          - name: Floor
            components:
              - type: MeshRenderer
            children:
              - name: Lamp
                components:
                  - type: MeshRenderer

        """;

    private readonly ContentTestBed _bed = new();

    /// <summary>
    /// Runs before every test case, since xUnit creates a new instance for each. Broken and Loop
    /// are written even for tests that don't use them, and Good still loads beside them, so an
    /// unused faulty template does no harm.
    /// </summary>
    public BrokenContentTests()
    {
        _bed.Files
            .Scene("Good", """
                objects:
                  - name: Keeper
                    components:
                      - type: ContentLifecycleProbe
                """)
            .Template("Crate", """
                root:
                  name: Crate
                  children:
                    - name: Lid
                      components:
                        - type: MeshRenderer
                """)
            .Template("Broken", """
                root:
                  name: Broken
                  components:
                    - type: MeshRenderer
                      Colour: "#ffffff"
                """)
            .Template("Loop", """
                root:
                  name: Loop
                  children:
                    - template: Loop
                """)
            .Asset("Music", """
                type: ContentPlaylist
                Tracks: [a]
                """);
    }

    /// <summary>
    /// Columns are the objects to append, the expected object path, the expected field and a part
    /// of the message. The YAML is indented by two spaces to continue the list in Witness. Paths
    /// run from the root object, as in 'Crate1/Lid' for an object inside a template, and '?' stands
    /// for a missing name. Field paths count from zero, so [1, x] fails at 'IntList[1]'. Null means
    /// that the message is not checked for an object or field, as with two SceneContext objects,
    /// where no single object is at fault.
    /// </summary>
    public static TheoryData<string, string?, string?, string> BrokenScenes => new()
    {
        {
            """
              - name: Probe
                components:
                  - type: Nope
            """, "Probe", null, "unknown component type 'Nope'"
        },
        {
            """
              - name: Probe
                compnents: []
            """, "Probe", null, "unknown key 'compnents'"
        },
        {
            """
              - name: Probe
                position: [1, 2]
            """, "Probe", "position", "expected a list of 3 numbers, got 2 values"
        },
        {
            """
              - name: Probe
                active: maybe
            """, "Probe", "active", "expected true or false, got 'maybe'"
        },
        {
            """
              - name: Probe
                components:
                  - type: ContentValueProbe
                    Int: 2.5
            """, "Probe", "Int", "expected a number (Int32), got '2.5'"
        },
        {
            """
              - name: Probe
                components:
                  - type: ContentValueProbe
                    Int: ~
            """, "Probe", "Int", "expected a number (Int32), got null"
        },
        {
            """
              - name: Probe
                components:
                  - type: ContentValueProbe
                    Text: { a: 1 }
            """, "Probe", "Text", "expected text, got a mapping"
        },
        {
            """
              - name: Probe
                components:
                  - type: ContentValueProbe
                    Mesh: Boxx
            """, "Probe", "Mesh", "'Boxx' is not a PrimitiveMesh (one of Box, Sphere, Cylinder, Capsule, Plane)"
        },
        {
            """
              - name: Probe
                components:
                  - type: ContentValueProbe
                    Mesh: 1
            """, "Probe", "Mesh", "'1' is not a PrimitiveMesh"
        },
        {
            """
              - name: Probe
                components:
                  - type: ContentValueProbe
                    Tint: red
            """, "Probe", "Tint", "'red' is not a colour"
        },
        {
            """
              - name: Probe
                components:
                  - type: ContentValueProbe
                    IntList: [1, x]
            """, "Probe", "IntList[1]", "got 'x'"
        },
        {
            """
              - name: Probe
                components:
                  - type: ContentValueProbe
                    Settings: { Sped: 1 }
            """, "Probe", "Settings.Sped", "no such field"
        },
        {
            """
              - name: Probe
                components:
                  - type: ContentValueProbe
                    Items: [{ Id: a, Price: lots }]
            """, "Probe", "Items[0].Price", "got 'lots'"
        },
        {
            """
              - name: Probe
                components:
                  - type: ContentValueProbe
                    Target: Floor/Lmp
            """, "Probe", "Target", "no object 'Floor/Lmp'"
        },
        {
            """
              - name: Probe
                components:
                  - type: ContentValueProbe
                    Renderer: Witness
            """, "Probe", "Renderer", "object 'Witness' has no MeshRenderer"
        },
        {
            """
              - name: Probe
                components:
                  - type: ContentValueProbe
                    Marker: Floor
            """, "Probe", "Marker", "object 'Floor' has no IContentMarker"
        },
        {
            """
              - name: Probe
                components:
                  - type: ContentValueProbe
                    Target: ""
            """, "Probe", "Target", "'' is not an object path"
        },
        {
            """
              - name: Probe
                components:
                  - type: ContentValueProbe
                    Prefab: Nope
            """, "Probe", "Prefab", "no template 'Nope'"
        },
        {
            """
              - name: Probe
                components:
                  - type: ContentValueProbe
                    Catalogue: Nope
            """, "Probe", "Catalogue", "no asset 'Nope'"
        },
        {
            """
              - name: Probe
                components:
                  - type: ContentValueProbe
                    Catalogue: Music
            """, "Probe", "Catalogue", "asset 'Music' is a ContentPlaylist, not a ContentItemCatalogue"
        },
        {
            """
              - name: Probe
                template: Nope
            """, "Probe", null, "no template 'Nope'"
        },
        {
            """
              - name: Crate1
                template: Crate
                overrides:
                  - object: Lid
                    component: MeshRenderer
                    fields: { Colour: "#ff0000" }
            """, "Crate1/Lid", "Colour", "component MeshRenderer: field 'Colour': no such field"
        },
        {
            """
              - name: Crate1
                template: Crate
                overrides:
                  - object: Cap
                    component: MeshRenderer
            """, "Crate1/Cap", null, "template 'Crate' has no object 'Cap'"
        },
        {
            """
              - name: Crate1
                overrides: []
            """, "Crate1", null, "overrides need a template"
        },
        {
            """
              - name: Probe
                children:
                  - position: [0, 0, 0]
            """, "Probe/?", null, "an object needs a name"
        },
        {
            """
              - name: A
                components:
                  - type: SceneContext
              - name: B
                components:
                  - type: SceneContext
            """, null, null, "2 objects have a SceneContext"
        },
    };

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_message_names_file_object_component_and_field()
    {
        _bed.Files.Scene("Bad", """
            objects:
              - name: Floor
                children:
                  - name: Lamp
                    components:
                      - type: MeshRenderer
                        Colour: "#7f8c8d"
            """);

        var error = Assert.Throws<ContentLoadException>(() => _bed.Loader.LoadScene("Bad"));

        // The message narrows from file to object path, component and field, and ends with the
        // problem. The same parts are also exposed as properties, checked below, so callers
        // needn't parse the text.
        Assert.StartsWith("scenes/Bad.scene.yaml: object 'Floor/Lamp': component MeshRenderer: field 'Colour': no such field", error.Message);
        Assert.Equal("scenes/Bad.scene.yaml", error.File);
        Assert.Equal("Floor/Lamp", error.ObjectPath);
        Assert.Equal("Colour", error.Field);
        // Lines count from 1 at 'objects:', which puts Floor on 2, children on 3, Lamp on 4,
        // components on 5, the type on 6 and Colour on 7.
        Assert.Equal(7, error.Line);
    }

    /// <summary>
    /// Loads a good scene first, so that a failed load has something to damage. The fault comes
    /// after valid objects, so a loader that brought objects to life while still reading would be
    /// caught.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_broken_scene_fails_at_load_naming_file_object_and_field_and_leaves_nothing_behind(string objects, string? objectPath, string? field, string problem)
    {
        var good = _bed.Loader.LoadScene("Good");
        // Loading Good has already logged its own probe's events. They are cleared so that the
        // empty check below covers only the failed load.
        _bed.Log.Events.Clear();
        _bed.Files.Scene("Bad", Witness + objects);

        var error = Assert.Throws<ContentLoadException>(() => _bed.Loader.LoadScene("Bad"));

        Assert.StartsWith("scenes/Bad.scene.yaml: ", error.Message);
        // A null path or field skips its check. The file prefix and the problem text are checked
        // in every case.
        if (objectPath is not null)
        {
            Assert.Contains($"object '{objectPath}'", error.Message);
        }

        if (field is not null)
        {
            Assert.Contains($"field '{field}'", error.Message);
        }

        Assert.Contains(problem, error.Message);
        // Empty means that Witness never woke, and also that the Keeper probe in the good scene
        // logged nothing during the failed load.
        Assert.Empty(_bed.Log.Events);
        // The good scene must still be the active one, the only one loaded, and hold just its own
        // root object. A loader that unloaded the old scene first, or left new objects in it,
        // would fail here.
        Assert.Same(good, _bed.World.ActiveScene);
        Assert.Equal(new[] { good }, _bed.World.LoadedScenes);
        Assert.Equal("Keeper", Assert.Single(good.RootObjects).Name);
    }

    /// <summary>
    /// The four texts are an unclosed list, a key given twice in one mapping, a list at the top
    /// level, and a misspelt top-level key. The first two are rejected as invalid YAML, the others
    /// by the rules for scene content. Only the start of the message is compared, so any detail
    /// after it is free to vary.
    /// </summary>
    [Theory]
    [InlineData("objects:\n  - name: [a\n", "scenes/Bad.scene.yaml: not valid YAML")]
    [InlineData("objects:\n  - name: A\n    name: B\n", "scenes/Bad.scene.yaml: not valid YAML")]
    [InlineData("- just a list\n", "scenes/Bad.scene.yaml: the top level must be a mapping")]
    [InlineData("object: []\n", "scenes/Bad.scene.yaml: unknown key 'object'")]
    public void Malformed_files_name_the_file(string text, string expected)
    {
        _bed.Files.Scene("Bad", text);

        var error = Assert.Throws<ContentLoadException>(() => _bed.Loader.LoadScene("Bad"));

        Assert.StartsWith(expected, error.Message);
    }

    [Fact]
    public void A_missing_scene_names_its_file()
    {
        // The scene name becomes the path scenes/Nowhere.scene.yaml, and the error shows that path
        // so the expected location is clear.
        var error = Assert.Throws<ContentLoadException>(() => _bed.Loader.LoadScene("Nowhere"));

        Assert.StartsWith("scenes/Nowhere.scene.yaml: no such file", error.Message);
    }

    /// <summary>
    /// The scene itself is well formed; its Prefab field refers to a template with an unknown
    /// field. The template is therefore read as part of the scene load, and its fault stops the
    /// scene before Witness wakes.
    /// </summary>
    [Fact]
    public void A_broken_template_names_the_template_file_even_when_reached_from_a_scene()
    {
        _bed.Files.Scene("Bad", Witness + """
              - name: Probe
                components:
                  - type: ContentValueProbe
                    Prefab: Broken
            """);

        var error = Assert.Throws<ContentLoadException>(() => _bed.Loader.LoadScene("Bad"));

        // The object path starts at the template's own root, 'Broken', not at the scene's Probe,
        // because it has to match the file named in front of it.
        Assert.StartsWith("templates/Broken.template.yaml: object 'Broken': component MeshRenderer: field 'Colour': no such field", error.Message);
        Assert.Empty(_bed.Log.Events);
    }

    /// <summary>
    /// Loop has itself as a child. The load must stop at the first repeat, reported as 'Loop/Loop',
    /// since following the reference would never end.
    /// </summary>
    [Fact]
    public void A_template_containing_itself_fails()
    {
        var error = Assert.Throws<ContentLoadException>(() => _bed.Loader.LoadTemplate("Loop"));

        Assert.StartsWith("templates/Loop.template.yaml: object 'Loop/Loop': template 'Loop' contains itself", error.Message);
    }

    /// <summary>
    /// Here the content is valid and the failure comes from component code, so the load is not
    /// undone. Bad stands before Fine, which shows that the objects after a failure still get their
    /// Awake and Enable.
    /// </summary>
    [Fact]
    public void A_failing_awake_is_logged_and_the_rest_of_the_scene_still_wakes()
    {
        _bed.Files.Scene("Throws", """
            objects:
              - name: Bad
                components:
                  - type: ContentThrowingAwake
              - name: Fine
                components:
                  - type: ContentLifecycleProbe
            """);

        _bed.Loader.LoadScene("Throws");

        // LoadScene returns normally, so the world's log is where the failure can be seen, counted
        // once.
        Assert.Equal(1, _bed.World.Log.ErrorCount);
        Assert.Equal(new[] { "Fine.Awake", "Fine.Enable" }, _bed.Log.Events);
    }
}

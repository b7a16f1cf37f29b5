/*
 * Offers members of many shapes for content files to fill: numbers, text, vectors, collections,
 * nested objects, and references to objects, components, templates and assets. The private members
 * marked Serialized are read back through HudRefreshRate and HiddenValue, which have no setter of
 * their own.
 */
using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Content;

/// <summary>Holds one member of every kind content files can set.</summary>
public sealed class ContentValueProbe : Component
{
    [Serialized]
    private float _hudRefreshRate = 0.5f;

    [Serialized]
    private int Hidden { get; set; }

    public float HudRefreshRate => _hudRefreshRate;

    public int HiddenValue => Hidden;

    public int Int { get; set; }

    public long Long { get; set; }

    public float Float { get; set; }

    public double Double { get; set; }

    public bool Bool { get; set; }

    public string? Text { get; set; }

    /// <summary>
    /// Starts at 3 rather than null, so a file that sets null can be told from one that leaves the
    /// member out.
    /// </summary>
    public int? MaybeInt { get; set; } = 3;

    public PrimitiveMesh Mesh { get; set; }

    public Vector2 V2 { get; set; }

    public Vector3 V3 { get; set; }

    public Vector4 V4 { get; set; }

    public Quaternion Rotation { get; set; }

    public Color Tint { get; set; }

    public List<int> IntList { get; set; } = new();

    public float[] FloatArray { get; set; } = Array.Empty<float>();

    /// <summary>
    /// Declared as an interface, so whoever fills it has to pick a concrete collection.
    /// </summary>
    public IReadOnlyList<string> Names { get; set; } = Array.Empty<string>();

    public ContentSettings Settings { get; set; } = new();

    public ContentItem? Item { get; set; }

    public List<ContentItem> Items { get; set; } = new();

    public GameObject? Target { get; set; }

    public Transform? TargetTransform { get; set; }

    public MeshRenderer? Renderer { get; set; }

    /// <summary>
    /// Typed by interface, so the reference is matched by what a component implements and not by
    /// its class.
    /// </summary>
    public IContentMarker? Marker { get; set; }

    public List<GameObject> Targets { get; set; } = new();

    public GameObject? Missing { get; set; }

    public Template? Prefab { get; set; }

    public ContentItemCatalogue? Catalogue { get; set; }
}

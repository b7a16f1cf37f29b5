using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>
/// A line of text centred on its object's world position, facing the camera, while active and enabled.
/// <see cref="FontSize"/> is the text's height in world units, so it shrinks with distance like the scene around it.
/// The window backend draws it over the scene (not hidden by meshes) and under the screen UI, in
/// <see cref="SortOrder"/> then enable order.
/// </summary>
public sealed class WorldLabel : Component
{
    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 0.3f;

    public Color Color { get; set; } = Color.White;

    public int SortOrder { get; set; }

    internal long EnableOrder { get; set; }

    protected override void OnEnable() => WorldUIList.Of(World).Add(this);

    protected override void OnDisable() => WorldUIList.Of(World).Remove(this);
}

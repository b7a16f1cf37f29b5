using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Rendering;

/// <summary>
/// What is to be drawn: the live mesh renderers and cameras of a world. Simulation fills it; the window backend
/// reads it after the frame. Headless runs never read it.
/// </summary>
public sealed class RenderList
{
    private readonly PhaseList<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<LineRenderer> _lines = new();

    public int RendererCount => _renderers.Count;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public static RenderList Of(World world)
    {
        var list = world.TryGetFacility<RenderList>();
        if (list is null)
        {
            list = new RenderList();
            world.SetFacility(list);
        }

        return list;
    }

    /// <summary>The enabled camera drawn to the screen: the highest <see cref="Camera.Depth"/>, the latest enabled on ties.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var camera in _cameras)
            {
                if (best is null || camera.Depth >= best.Depth)
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    /// <summary>The light the scene is lit by: the latest enabled one, or none (the renderer keeps its own sun).</summary>
    public Light? Sun => _lights.Count > 0 ? _lights[^1] : null;

    /// <summary>The line strips to draw.</summary>
    public IReadOnlyList<LineRenderer> Lines => _lines;

    public void ForEachRenderer<TState>(TState state, Action<TState, MeshRenderer> action) => _renderers.ForEach(state, action);

    internal void Add(MeshRenderer renderer) => _renderers.Add(renderer);

    internal void Remove(MeshRenderer renderer) => _renderers.Remove(renderer);

    internal void Add(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Light light)
    {
        _lights.Remove(light);
        _lights.Add(light);
    }

    internal void Remove(Light light) => _lights.Remove(light);

    internal void Add(LineRenderer line)
    {
        if (!_lines.Contains(line))
        {
            _lines.Add(line);
        }
    }

    internal void Remove(LineRenderer line) => _lines.Remove(line);
}

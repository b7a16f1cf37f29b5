using Vantrell.Engine.Cameras;
using Vantrell.Engine.Scenes;

namespace Vantrell.Presentation.Cameras;

/// <summary>Pipeline components of virtual cameras, looked up on a camera once per type and then remembered; misses are not.</summary>
public sealed class VirtualCameraComponentsCache
{
    private readonly Dictionary<VirtualCamera, List<Component>> _cache = new();

    public bool TryGetComponent<T>(VirtualCamera camera, out T component) where T : Component
    {
        if (_cache.TryGetValue(camera, out var list))
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is T found)
                {
                    component = found;
                    return true;
                }
            }
        }

        if (!camera.TryGetStage(out component))
        {
            return false;
        }

        if (list is null)
        {
            list = new List<Component>();
            _cache.Add(camera, list);
        }

        list.Add(component);
        return true;
    }
}

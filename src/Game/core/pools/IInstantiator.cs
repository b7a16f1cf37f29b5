using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Pools;

/// <summary>Makes instances of object templates for pools; instances are created inactive, so nothing wakes before the caller places them.</summary>
public interface IInstantiator
{
    GameObject Instantiate(Template template, Transform parent);
}

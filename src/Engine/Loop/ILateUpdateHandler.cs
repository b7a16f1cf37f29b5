namespace Vantrell.Engine.Loop;

/// <summary>Joins the late-update point of every frame (after updates, before cameras and drawing).</summary>
public interface ILateUpdateHandler
{
    void OnLateUpdate();
}

namespace Vantrell.Engine.Loop;

/// <summary>Joins the update point of every frame while the component is enabled and active.</summary>
public interface IUpdateHandler
{
    void OnUpdate();
}

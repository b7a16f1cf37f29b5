using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Presentation.Popups;

/// <summary>A pooled world popup of the generic design, shown and hidden by its <see cref="PopupAnimation"/>.</summary>
public abstract class PopupBase : Component, IShowablePopup
{
    [Serialized]
    private PopupAnimation? _animation;

    protected PopupAnimation Animation => _animation ?? throw new InvalidOperationException($"{this}: no popup animation set");

    public virtual void SetShowing(bool value) => Animation.SetShowing(value);

    public ValueTask WaitForHideAsync() => Animation.WaitForHideAsync();
}

using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Presentation.Levels;

/// <summary>The HUD's levels button, which opens the levels map.</summary>
public sealed class LevelsPanel : Component
{
    [Serialized]
    private UIButton? _button;

    public Observable<Unit> OnButtonClickAsObservable() =>
        (_button ?? throw new InvalidOperationException($"{this}: no button set")).OnClick;
}

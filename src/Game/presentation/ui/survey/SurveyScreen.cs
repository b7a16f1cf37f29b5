using Vantrell.Engine.Content;
using Vantrell.Engine.UI;
using Vantrell.Presentation.Screens;

namespace Vantrell.Presentation.Survey;

/// <summary>The survey offer: a button that opens the survey page, and a background that, like the close button, only closes.</summary>
public sealed class SurveyScreen : ScreenBase
{
    [Serialized]
    private UIButton? _surveyButton;

    [Serialized]
    private UIButton? _backgroundButton;

    public UIButton SurveyButton => _surveyButton ?? throw new InvalidOperationException($"{this}: no survey button set");

    public UIButton BackgroundButton => _backgroundButton ?? throw new InvalidOperationException($"{this}: no background button set");
}

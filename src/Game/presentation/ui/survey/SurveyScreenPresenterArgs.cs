using Vantrell.Presentation.Hud;
using Vantrell.Presentation.Screens;

namespace Vantrell.Presentation.Survey;

/// <summary>What the survey screen's openings work with.</summary>
public sealed class SurveyScreenPresenterArgs
{
    public ScreenFactoryBase<SurveyScreen>? ScreenFactory { get; set; }

    public SurveyConfig? Config { get; set; }
}

using Vantrell.Engine.UI;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Screens;

namespace Vantrell.Presentation.Survey;

/// <summary>Survey screens from the level's survey screens pool, under the level's screen parent.</summary>
public sealed class SurveyScreenFactory : ScreenFactoryBase<SurveyScreen>
{
    public SurveyScreenFactory(GameplayPoolsService pools, UIRect parent)
        : base(pools.SurveyScreensPool, parent)
    {
    }
}

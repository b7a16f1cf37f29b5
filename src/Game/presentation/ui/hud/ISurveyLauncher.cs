using Vantrell.Gameplay.World;

namespace Vantrell.Presentation.Hud;

/// <summary>
/// Offers the survey screen each time the area <paramref name="unlockId"/> unlocks, until the returned handle is
/// disposed (which also closes an open survey). Implemented with the survey screen.
/// </summary>
public interface ISurveyLauncher
{
    IDisposable Bind(SurveyConfig config, WorldObjectId unlockId);
}

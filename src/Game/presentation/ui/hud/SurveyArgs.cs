using Vantrell.Gameplay.World;

namespace Vantrell.Presentation.Hud;

/// <summary>Which unlock of the level offers the survey, and the config id of its address.</summary>
public sealed class SurveyArgs
{
    public string ConfigId { get; set; } = string.Empty;

    public WorldObjectId? UnlockId { get; set; }
}

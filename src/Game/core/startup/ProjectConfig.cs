using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Startup;

/// <summary>Engine settings chosen by build kind: the frame rate to hold and whether the engine log prints.</summary>
public sealed class ProjectConfig
{
    [Serialized]
    private int _targetFps = 60;

    [Serialized]
    private bool _isLogEnabled = true;

    public int TargetFps => _targetFps;

    public bool IsLogEnabled => _isLogEnabled;
}

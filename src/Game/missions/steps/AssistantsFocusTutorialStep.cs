using System.Globalization;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// The focus step for a hired assistant: once the hiring area is open, the camera goes to the assistant registered
/// under the same id. With the area open but no such assistant it ends at once and logs one warning naming the id.
/// </summary>
public sealed class AssistantsFocusTutorialStep : FocusTutorialStep
{
    private EngineLog? _log;

    public void Construct(EngineLog log) => _log = log;

    protected override Transform? GetFocusTarget(WorldObjectId id)
    {
        var assistants = AssistantsCarryService ?? throw new InvalidOperationException($"{Name}: no assistants service");
        var target = assistants.GetAssistantTransform(id);
        if (target is null)
        {
            _log?.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: no assistant is registered under {1} ({2}); nothing to focus", Name, id.Name, id.Guid));
        }

        return target;
    }
}

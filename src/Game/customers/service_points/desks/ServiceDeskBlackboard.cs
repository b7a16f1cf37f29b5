using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.ServiceDesks;

/// <summary>The state of one service desk: its id and the two flags assistants read; nothing sets them yet.</summary>
public sealed class ServiceDeskBlackboard : WorldObjectBlackboardBase
{
    /// <summary>A customer waits to be served at the desk.</summary>
    public bool IsBusy { get; set; }

    /// <summary>An assistant already serves at the desk.</summary>
    public bool IsAssistantWorked { get; set; }
}

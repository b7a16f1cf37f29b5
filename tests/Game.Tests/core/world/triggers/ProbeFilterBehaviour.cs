/*
 * Refuses probes whose name equals RefusedName, compared case-sensitively, and passes the others.
 */
using Vantrell.Gameplay.Triggers;

namespace Vantrell.Game.Tests.Core.Triggers;

public sealed class ProbeFilterBehaviour : TriggerFilterBehaviour<TriggerProbe>
{
    public string RefusedName { get; set; } = "";

    public override bool ShouldPassObject(TriggerProbe obj) => obj.Name != RefusedName;
}

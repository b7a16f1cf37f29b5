/*
 * Lets each probe decide through its own Passes flag.
 */
using Vantrell.Gameplay.Triggers;

namespace Vantrell.Game.Tests.Core.Triggers;

public sealed class ProbeFilter : ITriggerFilter<TriggerProbe>
{
    public bool ShouldPassObject(TriggerProbe obj) => obj.Passes;
}

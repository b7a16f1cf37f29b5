/*
 * Records a world object component's lifecycle hooks as "tag.hook" entries in a shared HookLog,
 * and can be told to fail in one of them.
 */
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Core.WorldObjects;

public sealed class ProbeComponent : WorldObjectComponentBase<ProbeBlackboard>
{
    public HookLog? Log { get; set; }

    public string Tag { get; set; } = "c";

    /// <summary>
    /// Must equal one of the names passed to Note: Init, Run, Stop or Clear. Null or another text
    /// never fails.
    /// </summary>
    public string? FailIn { get; set; }

    public bool Inited => IsInited;

    protected override void OnInit() => Note("Init");

    protected override void OnRun() => Note("Run");

    protected override void OnStop() => Note("Stop");

    protected override void OnClear() => Note("Clear");

    private void Note(string hook)
    {
        // The entry is written before the throw, so a failing hook still shows in the log.
        Log?.Add($"{Tag}.{hook}");
        if (FailIn == hook)
        {
            throw new InvalidOperationException($"{Tag} fails in {hook}");
        }
    }
}

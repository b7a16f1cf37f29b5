/*
 * Wraps a DemoLevel for the machine tests, optionally running it on a temporary copy of the
 * content with an edited level template. The constructor copies, patches and writes the template
 * before it starts the level. After that, the properties look up the machine and its trays in the
 * running level, and StepUntil drives it frame by frame. Callers must dispose the instance, which
 * ends the level and removes the copy.
 */
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Game.Tests.Production.Generators;

/// <summary>
/// The first level started headless with its stamp machine at hand: its blackboard, trays, stations and times. With
/// a patch, the shipped level template is copied and the patch's texts replaced in it first.
/// </summary>
internal sealed class MachineLevel : IDisposable
{
    public const string TemplatePath = "templates/Level_0_Level.template.yaml";

    /// <summary>
    /// Null when no patches were given. The level then starts without a content directory of its
    /// own, and Dispose has nothing to delete.
    /// </summary>
    private readonly string? _content;

    public MachineLevel(params (string Find, string Replace)[] patches)
    {
        if (patches.Length > 0)
        {
            // The Guid gives each instance its own directory, so tests running side by side do not
            // overwrite each other's template.
            _content = Path.Combine(Path.GetTempPath(), "vantrell-machines-" + Guid.NewGuid().ToString("N"));
            StandInsContent.CopyWithStandIns(_content);
            var path = Path.Combine(_content, TemplatePath);
            var text = File.ReadAllText(path);
            // Patches apply in order to the text left by the one before, and each replaces every
            // occurrence of its find text.
            foreach (var (find, replace) in patches)
            {
                // Replace leaves the text unchanged when nothing matches, so without this check a
                // test would silently run on the unpatched machine.
                if (!text.Contains(find, StringComparison.Ordinal))
                {
                    throw new InvalidOperationException($"the level template has no \"{find}\"");
                }

                text = text.Replace(find, replace, StringComparison.Ordinal);
            }

            File.WriteAllText(path, text);
        }

        Level = new DemoLevel(_content);
    }

    public DemoLevel Level { get; }

    /// <summary>
    /// Looked up on each access instead of being kept in a field, so a read after a relaunch does
    /// not return a reference held from before it.
    /// </summary>
    public ConsumableGeneratorFlow Machine => Level.Find<ConsumableGeneratorFlow>("StampMachine");

    public ConsumableGeneratorBlackboard Blackboard => Machine.Blackboard!;

    public ConsumablesStorageViewBase InTray => Level.Find<ConsumableStorageFlow>("StampLettersIn").View;

    public ConsumablesStorageViewBase OutTray => Level.Find<ConsumableStorageFlow>("StampLettersOut").View;

    public ConsumablePersistenceId Letter => InTray.AllowedConsumables[0];

    public ConsumablePersistenceId StampedLetter => OutTray.AllowedConsumables[0];

    public ConsumableGeneratorAnimations Animations => Machine.View.Animations!;

    public float Time => Level.Game.Host.World.Time.Time;

    public UpgradeBlackboard Station(string name) => Level.Find<UpgradeFlow>(name).Blackboard!;

    public void SetLevel(string station, int level) => Station(station).UpgradeLevelPersistence!.Value = level;

    /// <summary>Steps until the condition holds; the game time it took.</summary>
    public float StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        // Measured on the world's clock, so the result is game time and does not depend on how
        // fast the test runs.
        var start = Time;
        Level.StepUntil(condition, maxFrames);
        return Time - start;
    }

    public void Dispose()
    {
        // The level goes first, so it is no longer running on the content directory when that is
        // deleted.
        Level.Dispose();
        if (_content is not null && Directory.Exists(_content))
        {
            Directory.Delete(_content, true);
        }
    }
}

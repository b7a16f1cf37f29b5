using Vantrell.Game.Tests.Core.Interactables.Demo;

namespace Vantrell.Game.Tests.Progression.Upgrades;

/// <summary>
/// A copy of the content (with the demo stand-ins) whose player capacity station plays a timed level-rise animation
/// at its pad (the board hides, the toast rises, the level comes half a second later) instead of the shipped one,
/// which raises the level at once because the station is also sold on the player's upgrade screen. The pad's
/// behaviour during an animation is tested on it.
/// </summary>
internal sealed class TimedPadAnimationContent : IDisposable
{
    private const string Shipped = """
            - type: PlayerAreaUpgradeAnimation
              _upgradeText: "CAPACITY UP!"
              _upgradeInteractable: Upgrades/PlayerCapacityUpgrade
              _upgradeAreaInteractable: UpgradeAreas/PlayerArea

""";

    private const string Timed = """
            - type: PlayerUpgradeAnimation
              _upgradeDuration: 0.5
              _upgradeText: "CAPACITY UP!"
              _toastAnchor: Upgrades/PlayerCapacityUpgrade/ToastAnchor

""";

    public TimedPadAnimationContent()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vantrell-timed-pad-" + Guid.NewGuid().ToString("N"));
        StandInsContent.CopyWithStandIns(Path);
        var template = System.IO.Path.Combine(Path, StandInsContent.TemplatePath);
        var text = File.ReadAllText(template).ReplaceLineEndings("\n");
        var shipped = Shipped.ReplaceLineEndings("\n");
        if (!text.Contains(shipped, StringComparison.Ordinal))
        {
            throw new InvalidOperationException("the capacity station's animation is not where this fixture expects it");
        }

        File.WriteAllText(template, text.Replace(shipped, Timed.ReplaceLineEndings("\n"), StringComparison.Ordinal));
    }

    public string Path { get; }

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, true);
        }
    }
}

using Vantrell.Configs;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Weapons;

/// <summary>A held weapon's state: its record, its view, the zones using it and its holder.</summary>
public sealed class WeaponBlackboard : WorldObjectBlackboardBase
{
    private IWeaponAgent? _agent;

    public string? ConfigId { get; set; }

    public WeaponView? View { get; set; }

    public IConfigsService? Configs { get; set; }

    /// <summary>The zones that hand this weapon out and are stood in now.</summary>
    public List<WeaponTargetBlackboardBase> Targets { get; } = new();

    public T GetConfig<T>() where T : class =>
        (Configs ?? throw new InvalidOperationException($"Weapon {Id}: no configs")).Get<T>(ConfigId ?? throw new InvalidOperationException($"Weapon {Id}: no config id"));

    public IWeaponAgent? GetAgent() => _agent;

    /// <summary>Hands the weapon to an agent (into its slot 0) or, with none, back to where it was made.</summary>
    public void SetAgent(IWeaponAgent? agent)
    {
        _agent = agent;
        View?.SetSlot(agent?.WeaponAgentView.GetSlot(0));
    }
}

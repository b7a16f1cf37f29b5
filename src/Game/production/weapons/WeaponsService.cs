using Vantrell.Configs;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Weapons;

/// <summary>The weapons in hand; zones add a weapon when they hand it out and remove it when it goes back.</summary>
public sealed class WeaponsService : WorldObjectsServiceBase<WorldObjectId, WeaponBlackboard>
{
    private readonly IConfigsService _configs;

    public WeaponsService(WeaponsServiceArgs args, IConfigsService configs)
        : base(args.Root ?? throw new ArgumentException("The weapons need a root", nameof(args)))
    {
        _configs = configs;
    }

    protected override WeaponBlackboard CreateBlackboard(WorldObjectFlowBase<WeaponBlackboard> flow)
    {
        var weapon = flow as WeaponFlow ?? throw new InvalidOperationException($"{flow.Name}: a weapon needs a {nameof(WeaponFlow)}");
        var blackboard = base.CreateBlackboard(flow);
        blackboard.Id = weapon.Id;
        blackboard.ConfigId = weapon.ConfigId;
        blackboard.View = weapon.View;
        blackboard.Configs = _configs;
        return blackboard;
    }
}

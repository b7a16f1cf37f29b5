/*
 * Adds a weapons pool, a weapon template, its id asset and its config to a temp copy of the
 * content, and starts the level on it. The test then drives two zones directly, without walking:
 * EnterInteract and InteractAsync take the weapon, ExitInteract gives up a zone's claim. Both
 * zones share one WeaponsService and the level's pools, and the service's answer for the weapon id
 * shows whether the weapon is out. The names TestWeapon, TestWeapon_Id and TestWeapon_0 tie the
 * added pieces together and must change together.
 */
using System.Text.Json.Nodes;
using Autofac;
using Vantrell.Configs;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Weapons;
using Vantrell.Gameplay.World;
using Xunit;

namespace Vantrell.Game.Tests.Production.Weapons;

/// <summary>
/// Two weapon target zones naming one weapon, on a content copy whose pools hold a test weapon (one made ahead), with
/// the level's player as the agent and a weapons service of the test's own.
/// </summary>
public sealed class WeaponZonesTests : IDisposable
{
    private readonly string _content;
    private readonly DemoLevel _level;

    public WeaponZonesTests()
    {
        _content = Path.Combine(Path.GetTempPath(), "vantrell-weapons-" + Guid.NewGuid().ToString("N"));
        StandInsContent.CopyWithStandIns(_content);
        var pools = Path.Combine(_content, "templates", "GameplayPools.template.yaml");
        // The texts replaced below contain \n and would not be found in a file with CRLF endings.
        var text = File.ReadAllText(pools).Replace("\r\n", "\n", StringComparison.Ordinal);
        // Names the pool object that the next replacement creates. Both depend on the template's
        // exact indentation, and a text that is not found leaves the file as it was.
        text = text.Replace("      _creaturesPool: Creatures\n", "      _creaturesPool: Creatures\n      _weaponsPool: Weapons\n", StringComparison.Ordinal);
        // The binding's key is the id that the zones ask for; its template is the file written
        // next.
        text = text.Replace("    - name: Creatures\n", "    - name: Weapons\n      components:\n        - type: WeaponsPool\n          _bindings:\n            - { _key: TestWeapon_Id, _template: TestWeapon }\n    - name: Creatures\n", StringComparison.Ordinal);
        File.WriteAllText(pools, text);
        File.WriteAllText(Path.Combine(_content, "templates", "TestWeapon.template.yaml"), """
            root:
              name: TestWeapon
              components:
                - type: WorldObjectIdProvider
                  _id: TestWeapon_Id
                - type: ConfigIdProvider
                  _id: TestWeapon_0
                - type: WeaponView
                - type: WeaponAttack
                - type: WeaponFlow
                  _configId: ""
                  _id: ""
                  _view: ""
            """);
        // The file name is what LoadAsset and the pool binding refer to.
        File.WriteAllText(Path.Combine(_content, "assets", "TestWeapon_Id.asset.yaml"), "type: WorldObjectId\n_stringValue: 3c7d9e10-55aa-4b2b-9f00-7e1d2c3b4a59\n");
        var configsPath = Path.Combine(_content, "Configs.json");
        var configs = JsonNode.Parse(File.ReadAllText(configsPath))!.AsObject();
        // The key equals the ConfigIdProvider's id in the template. Slot index 0 is the slot whose
        // transform the test expects as the weapon's parent.
        configs["TestWeapon_0"] = new JsonObject { ["SlotIndex"] = 0, ["AttackRadius"] = 2.0, ["AttackAngle"] = 90.0, ["AttackInterval"] = 1.0 };
        File.WriteAllText(configsPath, configs.ToJsonString());
        // The content is read from here on, so all edits have to come before this.
        _level = new DemoLevel(_content);
    }

    public void Dispose()
    {
        // Stops the level before its content folder is deleted.
        _level.Dispose();
        if (Directory.Exists(_content))
        {
            Directory.Delete(_content, true);
        }
    }

    [Fact]
    public void Two_zones_share_one_weapon_and_leaving_both_returns_it_to_the_pool_and_shows_the_stack_again()
    {
        var world = _level.Game.Host.World;
        var pools = _level.Container.Resolve<GameplayPoolsService>();
        // Built by hand, so the test can ask the same instance that its zones use.
        var service = new WeaponsService(new WeaponsServiceArgs { Root = world.CreateObject("Weapons").Transform }, _level.Container.Resolve<IConfigsService>());
        var id = _level.Game.Game.Loader.LoadAsset<WorldObjectId>("TestWeapon_Id");
        var first = Zone("First", id, service, pools);
        var second = Zone("Second", id, service, pools);
        var agent = _level.Agent;
        var stack = _level.Find<PlayerFlow>("Player").View.FrontStack;

        first.EnterInteract(agent);
        // The task is complete on return, so the weapon can be checked without stepping the level.
        Assert.True(first.InteractAsync(agent, CancellationToken.None).IsCompleted);
        var weapon = service.GetObject<WeaponFlow>(id)!;
        Assert.NotNull(weapon);
        // The front stack is hidden while the agent holds the weapon.
        Assert.False(stack.IsVisible);
        Assert.Same(((IWeaponAgent)agent).WeaponAgentView.GetSlot(0), weapon.View.Transform.Parent);

        second.EnterInteract(agent);
        Assert.True(second.InteractAsync(agent, CancellationToken.None).IsCompleted);
        // The second zone joins the weapon already out instead of taking another from the pool.
        Assert.Same(weapon, service.GetObject<WeaponFlow>(id));
        Assert.Equal(2, weapon.Blackboard!.Targets.Count);

        first.ExitInteract(agent);
        // One zone still needs the weapon, so leaving the first must neither return it nor show
        // the stack.
        Assert.Same(weapon, service.GetObject<WeaponFlow>(id));
        Assert.False(stack.IsVisible);

        second.ExitInteract(agent);
        // With the last target gone, the service forgets the weapon, the object is switched off
        // and its blackboard is cleared, which leaves it ready for reuse.
        Assert.Null(service.GetObject<WeaponFlow>(id));
        Assert.True(stack.IsVisible);
        Assert.False(weapon.GameObject.ActiveSelf);
        Assert.Null(weapon.Blackboard);

        // The pool hands the same object out again.
        first.EnterInteract(agent);
        first.InteractAsync(agent, CancellationToken.None);
        Assert.Same(weapon, service.GetObject<WeaponFlow>(id));
    }

    /// <summary>
    /// The allowed agent types are set before Init, and with the type of the level's own agent, so
    /// that the zone accepts it. The field is reached by name, so renaming _allowedAgents breaks
    /// this helper.
    /// </summary>
    private ProbeWeaponZone Zone(string name, WorldObjectId id, WeaponsService service, GameplayPoolsService pools)
    {
        var zone = _level.Game.Host.World.CreateObject(name).AddComponent<ProbeWeaponZone>();
        Vantrell.Game.Tests.Core.WorldObjects.SerializedFields.Set(
            zone, "_allowedAgents", new List<Vantrell.Gameplay.Interactables.InteractAgentType> { _level.Agent.InteractAgentType });
        zone.Init(new WeaponTargetBlackboardBase { WeaponId = id, WeaponsService = service, Pools = pools });
        return zone;
    }

    /// <summary>
    /// Closes the generic base over the plain blackboard and adds nothing, so what the test sees is
    /// the behaviour of the base class.
    /// </summary>
    private sealed class ProbeWeaponZone : WeaponTargetInteractableBase<WeaponTargetBlackboardBase>
    {
    }
}

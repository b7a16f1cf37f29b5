/*
 * Checks the weapon code from two sides: the sector arithmetic of WeaponAttack, and a whole weapon
 * assembled by hand in a demo level. The long test registers the weapon with its own
 * WeaponsService, hands it to the level's agent through the blackboard and steps the level so that
 * swings can happen. ProbeTarget objects around the holder count the blows they take. Clearing the
 * agent must then end the swinging, after which the weapon leaves the service.
 */
using System.Numerics;
using Autofac;
using Vantrell.Configs;
using Vantrell.Engine.Physics;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Customers.Creatures;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Weapons;
using Vantrell.Gameplay.World;
using Xunit;

namespace Vantrell.Game.Tests.Production.Weapons;

/// <summary>A weapon built in code and held by the level's player, with test targets around it.</summary>
public sealed class WeaponsTests : IDisposable
{
    private readonly DemoLevel _level = new();

    public void Dispose() => _level.Dispose();

    [Theory]
    [InlineData(45f, true)] // exactly half of a 90 degree sector
    [InlineData(45.5f, false)]
    [InlineData(0f, true)]
    [InlineData(180f, false)]
    public void A_target_is_in_the_sector_up_to_half_its_angle(float degrees, bool inside)
    {
        // 57.29578 is 180 / pi. Sine goes on X and cosine on Z, so 0 degrees lies along the
        // forward UnitZ; 45 degrees gives about (1.41, 0, 1.41), right on the edge of the 90
        // degree sector.
        var radians = degrees / 57.29578f;
        var target = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)) * 2f;
        Assert.Equal(inside, WeaponAttack.IsInSector(Vector3.Zero, Vector3.UnitZ, target, 90f));
    }

    /// <summary>
    /// With target and origin at one point the offset is zero and has no direction to measure, so
    /// the answer is pinned here, even for a narrow 10 degree sector.
    /// </summary>
    [Fact]
    public void A_target_on_the_holder_itself_counts_as_inside() =>
        Assert.True(WeaponAttack.IsInSector(Vector3.One, Vector3.UnitZ, Vector3.One, 10f));

    [Fact]
    public void The_holder_swings_at_targets_for_its_weapon_in_front_and_hits_them_at_the_blow_never_those_of_another_weapon()
    {
        var world = _level.Game.Host.World;
        var configs = new ProbeConfigs(_level.Container.Resolve<IConfigsService>());
        configs.Add("TestWeapon_0", () => new WeaponConfig { AttackRadius = 3f, AttackAngle = 90f, AttackInterval = 1f });
        var root = world.CreateObject("Weapons");
        var service = new WeaponsService(new WeaponsServiceArgs { Root = root.Transform }, configs);
        var id = TestIds.Make(901);
        var other = TestIds.Make(902);
        var weaponObject = world.CreateObject("Weapon", root.Transform);
        weaponObject.AddComponent<ConfigIdProvider>().Set("_id", "TestWeapon_0");
        weaponObject.AddComponent<WorldObjectIdProvider>().Set("_id", id);
        var view = weaponObject.AddComponent<WeaponView>();
        weaponObject.AddComponent<WeaponAttack>();
        var weapon = weaponObject.AddComponent<WeaponFlow>()
            .Set("_configId", weaponObject.GetComponent<ConfigIdProvider>())
            .Set("_id", weaponObject.GetComponent<WorldObjectIdProvider>())
            .Set("_view", view);
        service.AddObject(weapon);
        service.RunObject(weapon);

        var agent = _level.Agent;
        var holder = ((IWeaponAgent)agent).WeaponAgentView.Transform;
        // 1.5 units is well inside the AttackRadius of 3, so distance rules out none of the three
        // targets. The foreign one stands 0.1 beside mine and differs by weapon id; the one behind
        // has the right id but lies 180 degrees off.
        var front = holder.Position + holder.Forward * 1.5f;
        var mine = Target("Mine", front, id);
        var foreign = Target("Foreign", front + new Vector3(0.1f, 0f, 0f), other);
        var behind = Target("Behind", holder.Position - holder.Forward * 1.5f, id);
        weapon.Blackboard!.SetAgent(agent);
        Assert.Same(((IWeaponAgent)agent).WeaponAgentView.GetSlot(0), view.Transform.Parent);

        _level.StepUntil(() => mine.Hits > 0, 240);
        // Two more seconds, at an attack interval of 1, give further swings a chance to reach the
        // wrong targets before their zero counts are checked.
        _level.StepSeconds(2f);
        Assert.True(mine.Hits >= 1);
        Assert.Equal(0, foreign.Hits);
        Assert.Equal(0, behind.Hits);

        weapon.Blackboard.SetAgent(null);
        Assert.Same(root.Transform, view.Transform.Parent);

        // A swing under way still lands; no new one starts without a holder.
        _level.StepSeconds(1.5f);
        // Read 1.5 seconds after the release, so a late blow is already counted and the next two
        // seconds must add nothing.
        var hits = mine.Hits;
        _level.StepSeconds(2f);
        Assert.Equal(hits, mine.Hits);
        service.RemoveObject(weapon);
    }

    private ProbeTarget Target(string name, Vector3 position, WorldObjectId weaponId)
    {
        var target = _level.Game.Host.World.CreateObject(name);
        target.Transform.Position = position;
        var collider = target.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = 0.3f;
        var probe = target.AddComponent<ProbeTarget>();
        probe.WeaponId = weaponId;
        return probe;
    }

    private sealed class ProbeTarget : Vantrell.Engine.Scenes.Component, IWeaponAttackTarget
    {
        public WorldObjectId? WeaponId { get; set; }

        public int Hits { get; private set; }

        /// <summary>
        /// WeaponId must be set before a weapon asks for it; Target does so right after adding the
        /// component.
        /// </summary>
        public WorldObjectId GetWeaponId() => WeaponId!;

        public Vector3 GetPosition() => Transform.Position;

        public bool CanHit(IInteractAgent agent) => true;

        public void Hit(IInteractAgent agent) => Hits++;
    }
}

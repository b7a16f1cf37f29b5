using System.Numerics;
using Autofac;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Customers.Creatures;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Customers.Works.Registers;

/// <summary>
/// Shipped customers spawned one second apart by a spawn point of the test, over the customers test bed, with helpers
/// to look at them in the register's queue and to give the pooled customers other register works.
/// </summary>
internal sealed class RegisterCustomers : IDisposable
{
    public const int Seconds = 60;

    private ProbeCustomersGenerator? _point;

    public CustomersTestBed Bed { get; } = new();

    public CashRegisterFlow Register => Bed.Register;

    public int PileAmount => Register.Pile.GetConsumablesAmount();

    public IReadOnlyList<CustomerFlow> Customers =>
        Bed.Live(_point ?? throw new InvalidOperationException("nothing spawned yet")).Cast<CustomerFlow>().ToList();

    /// <summary>Starts spawning up to <paramref name="count"/> customers, each ordering <paramref name="amount"/> parcels.</summary>
    public void Spawn(int count, int amount)
    {
        Bed.Configs.Add("Customer_0", () => new CustomerConfig { OrderAmount = { new[] { amount, amount } }, OrderChances = { 1f } });
        _point = Bed.Point<ProbeCustomersGenerator>(new CustomersGeneratorConfig { Interval = 1f, MaxCounts = { count } });
        Bed.Service.Init();
        Bed.Service.Run();
        Bed.Game.Host.RunUntil(() => Bed.Live(_point).Count == count, count * 2 * Seconds);
    }

    public void RunUntil(Func<bool> condition, int seconds = 60) => Bed.Game.Host.RunUntil(condition, seconds * Seconds);

    public void StepSeconds(float seconds) => Bed.Game.Host.Step((int)MathF.Ceiling(seconds * Seconds));

    /// <summary>The customer holds a place of the queue (it has arrived at it).</summary>
    public static bool Holds(CustomerFlow customer, CashRegisterFlow register)
    {
        var places = register.CustomerQueue.GetPlaces();
        for (var i = 0; i < places.Count; i++)
        {
            if (ReferenceEquals(places[i].Data.Customer, customer))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The index of the place the customer holds, -1 for none.</summary>
    public static int IndexOf(CustomerFlow customer, CashRegisterFlow register) =>
        register.CustomerQueue.GetPlaces().FirstOrDefault(p => ReferenceEquals(p.Data.Customer, customer))?.Index ?? -1;

    /// <summary>
    /// Replaces the register work of the pooled customers by works made here, in order, before the exit work; every
    /// instance the pool holds now (at least three) gets them.
    /// </summary>
    public void UseRegisterWorks(params Func<GameObject, CustomerWorkBase>[] works)
    {
        var pool = Bed.Level.Resolve<GameplayPoolsService>().CreaturesPool.Get(Bed.Shipped.ObjectIds[0]);
        var instances = new List<GameObject>();
        pool.EnsurePooledObjectCount(3);
        while (true)
        {
            var instance = pool.Pop(activateOnPop: false);
            if (instances.Contains(instance))
            {
                pool.Push(instance);
                break;
            }

            instances.Add(instance);
            if (instances.Count == 8)
            {
                break;
            }
        }

        foreach (var instance in instances)
        {
            var flow = instance.GetComponent<CustomerFlow>()!;
            var list = flow.Works.ToList();
            var old = list.OfType<CashRegisterCustomerWork>().Single();
            var at = list.IndexOf(old);
            list.RemoveAt(at);
            old.GameObject.SetActive(false);
            var n = 0;
            foreach (var make in works)
            {
                var child = Bed.Game.Host.World.CreateObject($"RegisterWork{n++}", old.Transform.Parent);
                list.Insert(at++, make(child));
            }

            flow.Set("_works", list);
        }

        foreach (var instance in instances)
        {
            pool.Push(instance);
        }
    }

    /// <summary>Another register from the same template, 3 units nearer the front, with an id of its own, added now.</summary>
    public CashRegisterFlow AddSecondRegister()
    {
        var loader = Bed.Game.Game.Loader;
        var instance = loader.Instantiate(loader.LoadTemplate("CashRegister"), Register.Transform.Parent!, Bed.Level, startInactive: true);
        instance.Transform.Position = Register.Transform.Position + new Vector3(0f, 0f, -3f);
        var id = new CashRegisterId();
        id.GenerateNewGuid();
        instance.GetComponent<WorldObjectIdProvider>()!.Set("_id", id);
        instance.SetActive(true);
        Bed.Registers.AddAndRunUnder(instance.Transform);
        return instance.GetComponent<CashRegisterFlow>()!;
    }

    public void Dispose() => Bed.Dispose();
}

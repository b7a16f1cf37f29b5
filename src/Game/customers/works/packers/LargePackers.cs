using Vantrell.Gameplay.Generators;

namespace Vantrell.Gameplay.Creatures;

/// <summary>What packing customers ask of the level's packing stations.</summary>
public static class LargePackers
{
    /// <summary>The station's customer places: its order input's, else its view's.</summary>
    public static CustomersPlaceHeap? GetPlaces(ConsumableGeneratorFlow machine) =>
        machine.Get<ConsumableGeneratorInFromStoragesOrder>()?.CustomersPlaceHeap
        ?? machine.View.GetCustomersPlaceHeap<CustomersPlaceHeap>();

    /// <summary>A customer can come: a free place and nothing waiting to be shipped.</summary>
    public static bool CanTakeCustomer(ConsumableGeneratorFlow machine) =>
        GetPlaces(machine) is { } places && places.HasFreePlace() && !machine.View.Storage.View.CanPopAny();
}

using Vantrell.Gameplay.Generators;

namespace Vantrell.Gameplay.Creatures;

/// <summary>The level's postal invoice machines as the invoice works see them: the machines of the generators service that are invoice machines, in service order.</summary>
internal static class PostalInvoiceMachines
{
    /// <summary>The first invoice machine with a free customer place; none when there is none.</summary>
    public static PostalInvoiceFlow? FirstWithFreePlace(ConsumableGeneratorsService? generators)
    {
        var objects = generators?.GetObjects();
        if (objects is null)
        {
            return null;
        }

        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is PostalInvoiceFlow machine && machine.View.GetCustomersPlaceHeap<CustomersPlaceHeap>() is { } places && places.HasFreePlace())
            {
                return machine;
            }
        }

        return null;
    }

    /// <summary>The first invoice machine, whatever its places; none when there is none.</summary>
    public static PostalInvoiceFlow? First(ConsumableGeneratorsService? generators)
    {
        var objects = generators?.GetObjects();
        if (objects is null)
        {
            return null;
        }

        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is PostalInvoiceFlow machine)
            {
                return machine;
            }
        }

        return null;
    }
}

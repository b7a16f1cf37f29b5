/*
 * Turns item plans into a new array or list on each Create call, asking the plans for their values
 * in order and handing all of them the same scope.
 */
namespace Vantrell.Engine.Content;

/// <summary>A list or array; <see cref="List{T}"/> also serves the read-only list and enumerable interfaces.</summary>
internal sealed class ListPlan : IValuePlan
{
    private readonly Type _elementType;
    private readonly bool _array;
    private readonly IValuePlan[] _items;

    public ListPlan(Type elementType, bool array, IValuePlan[] items)
    {
        _elementType = elementType;
        _array = array;
        _items = items;
    }

    public object Create(ReferenceScope? scope)
    {
        if (_array)
        {
            var array = Array.CreateInstance(_elementType, _items.Length);
            for (var i = 0; i < _items.Length; i++)
            {
                array.SetValue(_items[i].Create(scope), i);
            }

            return array;
        }

        // The element type is known only at run time, so the list is made by reflection and filled
        // through IList. The length passed is just capacity: the list starts empty and Add sets
        // the order.
        var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(_elementType), _items.Length)!;
        foreach (var item in _items)
        {
            list.Add(item.Create(scope));
        }

        return list;
    }
}

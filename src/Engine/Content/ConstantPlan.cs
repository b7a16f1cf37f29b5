namespace Vantrell.Engine.Content;

/// <summary>An immutable value (number, text, enum, vector, colour, template, asset) handed out as is.</summary>
internal sealed class ConstantPlan : IValuePlan
{
    public static readonly ConstantPlan Null = new(null);

    public ConstantPlan(object? value)
    {
        Value = value;
    }

    public object? Value { get; }

    public object? Create(ReferenceScope? scope) => Value;
}

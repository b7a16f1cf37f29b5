namespace Vantrell.Engine.Content;

/// <summary>A checked value from a content file; makes a fresh value per use, so instances never share lists or records.</summary>
internal interface IValuePlan
{
    /// <param name="scope">Where object paths resolve; null where no object references can occur (data assets).</param>
    object? Create(ReferenceScope? scope);
}

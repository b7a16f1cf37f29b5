namespace Vantrell.Engine.Content;

/// <summary>One checked "member: value" line, with its place in the file for run-time failures.</summary>
internal sealed record MemberAssignment(BindableMember Member, IValuePlan Value, ContentSite Site)
{
    public void Apply(object target, ReferenceScope? scope)
    {
        var value = Value.Create(scope);
        try
        {
            Member.SetValue(target, value);
        }
        catch (Exception e) when (e is not ContentLoadException)
        {
            throw Site.Error($"setting it failed: {e.Message}", e);
        }
    }
}

namespace Vantrell.Engine.Content;

/// <summary>
/// Base of data assets: one file <c>assets/&lt;Name&gt;.asset.yaml</c> whose <c>type:</c> names the subclass and whose
/// other top-level keys are its members. A loader reads each asset once and hands out the same instance.
/// </summary>
public abstract class DataAsset
{
    protected DataAsset()
    {
    }

    /// <summary>An asset made in code rather than read from a file, under <paramref name="name"/>.</summary>
    protected DataAsset(string name)
    {
        Name = name;
    }

    /// <summary>The file's name without folder or extension; stable, so it may serve as a key.</summary>
    public string Name { get; internal set; } = string.Empty;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Runs once after the file's members are set; throw to reject out-of-range data at load.</summary>
    protected virtual void OnLoaded()
    {
    }

    internal void NotifyLoaded(ContentSite site)
    {
        try
        {
            OnLoaded();
        }
        catch (Exception e) when (e is not ContentLoadException)
        {
            throw site.Error(e.Message, e);
        }
    }
}

namespace Quenbit.Host;

/// <summary>A named data object that lives with the application rather than in a scene.</summary>
public abstract class DataAsset
{
    public string Name { get; set; } = "";
}

namespace Quenbit.Host;

/// <summary>The data assets the host has loaded.</summary>
public sealed class AssetRegistry
{
    private readonly List<DataAsset> assets = new();

    public void Add(DataAsset asset) => assets.Add(asset);

    public void Remove(DataAsset asset) => assets.Remove(asset);

    /// <summary>The first loaded asset of type T, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var a in assets)
        {
            if (a is T t)
            {
                return t;
            }
        }

        return null;
    }
}

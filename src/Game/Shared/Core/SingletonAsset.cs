using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>
/// Base of data assets of which the application loads one: <see cref="Instance"/> is the first loaded
/// asset of the type. It never creates one; while none is loaded every read searches again.
/// </summary>
public abstract class SingletonAsset<T> : DataAsset
    where T : SingletonAsset<T>
{
    private static T? _instance;

    static SingletonAsset() => GameStatics.Register(() => _instance = null);

    protected SingletonAsset()
    {
    }

    public static T? Instance => _instance ??= GameHost.Current.Assets.FindFirst<T>();
}

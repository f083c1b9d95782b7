namespace Quenbit.Host;

/// <summary>The scenes the application can load, by name and build index, each built by its own code.</summary>
public sealed class SceneCatalogue
{
    private readonly List<(string Name, Action<Scene> Build)> entries = new();

    /// <summary>Adds a scene; its build index is its position in the catalogue.</summary>
    public SceneCatalogue Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"A scene named '{name}' is already in the catalogue", nameof(name));
        }

        entries.Add((name, build));
        return this;
    }

    public int Count => entries.Count;

    public int IndexOf(string name)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public string NameOf(int index) => entries[index].Name;

    internal Action<Scene> BuilderOf(int index) => entries[index].Build;
}

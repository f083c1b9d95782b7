using System.Globalization;
using Quenbit.Host;

/// <summary>Wipes the settings store when its scene starts in a development run, to test from a clean state.</summary>
public class ClearStoredPrefs : Component
{
    public bool ShouldClear = false;

    protected override void OnCreate()
    {
        // Never in a player's build: their progress and hints live in this store.
        if (Host.App.IsDevelopmentRun && ShouldClear)
        {
            var store = Host.Settings;
            var held = store.Count;
            store.DeleteAll();
            Host.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Development run: cleared the settings store {store.FilePath} ({held} values)"));
        }
    }
}

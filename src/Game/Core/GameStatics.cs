using Tavrel.Quenbit.DataStructures;

/// <summary>
/// Puts every static holder of the game back to its state at process start. A process plays one run and
/// never needs this; tests and long autoplay runs that start many runs in one process do.
/// </summary>
internal static class GameStatics
{
    private static readonly List<Action> Resets = new();

    /// <summary>Holders outside this assembly's core (scene management, singletons) register their own reset.</summary>
    internal static void Register(Action reset)
    {
        lock (Resets)
        {
            Resets.Add(reset);
        }
    }

    internal static void ResetAll()
    {
        GM.ResetToInitialValues();
        AppConfig.Instance = null;
        LoadContentCtrl.OnContentUpdated = null;
        DrillCtrl.Instance = null;
        Action[] resets;
        lock (Resets)
        {
            resets = Resets.ToArray();
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}

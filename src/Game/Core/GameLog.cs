using Quenbit.Host;

/// <summary>The game's log lines go to the log of the running host.</summary>
internal static class GameLog
{
    public static void Info(string line)
    {
        if (GameHost.HasCurrent)
        {
            GameHost.Current.Log.Info(line);
        }
    }

    public static void Error(string line)
    {
        if (GameHost.HasCurrent)
        {
            GameHost.Current.Log.Error(line);
        }
    }
}

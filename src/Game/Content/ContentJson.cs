using Quenbit.Host;

namespace Tavrel.Quenbit.DataStructures;

/// <summary>The content records, declared to the JSON reader so that a trimmed build reads and writes them too.</summary>
public static class ContentJson
{
    public static void Declare()
    {
        JsonRecords.Declare<AppConfig>();
        JsonRecords.Declare<AppInfo>();
        JsonRecords.Declare<StoreUrls>();
        JsonRecords.Declare<LevelGroup>();
        JsonRecords.Declare<Level>();
    }
}

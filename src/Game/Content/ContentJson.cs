using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Quenbit.Host;

namespace Tavrel.Quenbit.DataStructures;

/// <summary>
/// The content records, declared to the JSON reader so that a trimmed or natively compiled build reads and writes
/// them too. Every record type that any reader or writer of the game or the tools meets is here: the campaign, the
/// authoring output (arrays of groups and of levels) and the daily sets are documents of these records.
/// </summary>
public static class ContentJson
{
    /// <summary>
    /// Runs when the game's assembly is loaded (and the reader runs it before it looks for one of these types), so
    /// the records are known whichever reads first: the desktop's command line, the game, the tools or a test.
    /// </summary>
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255:The 'ModuleInitializer' attribute should not be used in libraries",
        Justification = "The declarations must precede any read, and the readers are in several programs.")]
    public static void Declare()
    {
        JsonRecords.Declare<AppConfig>();
        JsonRecords.Declare<AppInfo>();
        JsonRecords.Declare<StoreUrls>();
        JsonRecords.Declare<LevelGroup>();
        JsonRecords.Declare<Level>();
    }
}

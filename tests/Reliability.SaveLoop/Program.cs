using System.Globalization;
using Quenbit.Host;

// Usage: <folder> <keys> <first value> <second value> [max saves]
// Opens the settings store in <folder> and saves it again and again, each time with every key
// ("k0" .. "k{keys-1}" and the text key "set") set to the first value, then the second, and so on.
// After each save it prints "saved <value>" (or "failed <value>" when the save did not go through),
// so the parent knows what reached the disk. It never ends by itself unless [max saves] is given:
// the parent kills it.
if (args.Length < 4)
{
    Console.Error.WriteLine("usage: <folder> <keys> <first value> <second value> [max saves]");
    return 2;
}

var folder = args[0];
var keys = int.Parse(args[1], CultureInfo.InvariantCulture);
int[] values = [int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture)];
var maxSaves = args.Length > 4 ? long.Parse(args[4], CultureInfo.InvariantCulture) : long.MaxValue;

var log = new Log();
// Standard output carries only the save lines; the store's own lines go to standard error.
log.AddSink(new ConsoleLogSink(Console.Error, Console.Error));
using var store = SettingsStore.Open(folder, log);
var names = Enumerable.Range(0, keys).Select(k => "k" + k.ToString(CultureInfo.InvariantCulture)).ToArray();

for (long save = 0; save < maxSaves; save++)
{
    var value = values[save % 2];
    foreach (var name in names)
    {
        store.SetInt(name, value);
    }

    store.SetString("set", "set-" + value.ToString(CultureInfo.InvariantCulture));
    store.Save();
    // Console output is flushed line by line, so a killed child has printed every save it finished.
    Console.Out.WriteLine((store.CanSave ? "saved " : "failed ") + value.ToString(CultureInfo.InvariantCulture));
}

return 0;

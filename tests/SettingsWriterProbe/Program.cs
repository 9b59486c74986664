using Zandel.Platform.Settings;

// Opens the settings store at the given path, writes a fixed set of keys and prints "ready". Then it
// sleeps until killed, or with --keep-writing counts one key up, printing each value once its write
// has returned, until killed.
if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] != "--keep-writing"))
{
    Console.Error.WriteLine("usage: SettingsWriterProbe <settings file> [--keep-writing]");
    return 2;
}

var store = new SqliteSettingsStore(args[0]);
store.SetInt("probe.int", 42);
store.SetFloat("probe.float", 0.1f);
store.SetString("probe.string", "zandel ✓ 🪙");
Console.WriteLine("ready");

if (args.Length == 1)
{
    Thread.Sleep(Timeout.Infinite);
}

for (var count = 1; ; count++)
{
    store.SetInt("probe.counter", count);
    Console.WriteLine($"counter {count}");
}

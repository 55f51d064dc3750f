using Escape.Platform.Storage;

// Usage: Escape.StoreKiller <settings file>
// Continues the counter stored under "counter": announces each value on standard output before saving it,
// so the parent knows which value was in flight when it killed this process.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Escape.StoreKiller <settings file>");
    return 64;
}

var store = SettingsStore.Open(args[0]);
var value = store.GetInt("counter");
while (true)
{
    value++;
    Console.Out.WriteLine(value);
    store.SetInt("counter", value);
    store.SetString("padding", new string('x', value % 500));
    if (!store.Save()) return 1;
}

using CityRush.Engine.Storage;

// Writes "counter" = 1, 2, 3, ... to the store given, printing each value only after its write returned,
// so whatever the parent last read was certainly committed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreWriter STORE-FILE");
    return 2;
}

using var store = new SqliteKeyValueStore(args[0]);
var stdout = Console.Out;
for (var i = 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetString("label", "value " + i);
    stdout.WriteLine(i);
    stdout.Flush();
}

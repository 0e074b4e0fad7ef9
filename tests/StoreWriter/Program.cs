using Quarterturn.Platform.Services;

// quarterturn-store-writer STORE [SAVES]: saves generation 1, 2, 3... into STORE, each generation
// giving every key the same value, and prints "saved N" once generation N is on the disk. Without
// SAVES it runs until it is killed.
string path = args[0];
int saves = args.Length > 1 ? int.Parse(args[1]) : int.MaxValue;
JsonFileStore store = JsonFileStore.Open(path, new Log(new StandardErrorSink()));
for (int generation = store.GetInt("Generation") + 1; generation <= saves; generation++)
{
    store.SetInt("Generation", generation);
    // Enough keys that a write takes several blocks, so that a kill can land inside one.
    for (int key = 0; key < 400; key++)
    {
        store.SetInt($"Key{key:D3}", generation);
    }
    store.Save();
    Console.WriteLine($"saved {generation}");
    Console.Out.Flush();
}

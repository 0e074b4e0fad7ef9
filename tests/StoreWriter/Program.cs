using Quarterturn.Platform.Services;

// quarterturn-store-writer STORE [SAVES] [queued]: saves generation 1, 2, 3... into STORE, each
// generation giving every key the same value, and prints "saved N" once generation N is on the
// disk. Without SAVES (or with 0) it runs until it is killed. With "queued" every save goes
// through the store's writer thread, as the game's saves once a second do.
string path = args[0];
int saves = args.Length > 1 && int.Parse(args[1]) > 0 ? int.Parse(args[1]) : int.MaxValue;
bool queued = args.Length > 2 && args[2] == "queued";
JsonFileStore store = JsonFileStore.Open(path, new Log(new StandardErrorSink()));
for (int generation = store.GetInt("Generation") + 1; generation <= saves; generation++)
{
    store.SetInt("Generation", generation);
    // Enough keys that a write takes several blocks, so that a kill can land inside one.
    for (int key = 0; key < 400; key++)
    {
        store.SetInt($"Key{key:D3}", generation);
    }
    if (queued)
    {
        store.QueueSaveIfDirty();
        store.WaitUntilWritten();
    }
    else
    {
        store.Save();
    }
    Console.WriteLine($"saved {generation}");
    Console.Out.Flush();
}

using TrayPick.Platform;

// Writes to a store file as fast as it can and reports each flushed round on stdout,
// so a test can kill it at any moment and check what survived.
if (args.Length != 1) { Console.Error.WriteLine("usage: StoreSoak FILE"); return 2; }
var log = new Logger { ToStderr = true };
var store = SavedStore.Open(args[0], log);
int start = store.GetInt("round", 0);
for (int i = start + 1; ; i++)
{
    store.SetInt("round", i);
    store.SetInt(SavedStore.Indexed("slot", i % 10), i);
    store.SetFloat("half", i * 0.5f);
    store.Flush(log);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}

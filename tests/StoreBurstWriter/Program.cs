// Writes settings in an endless burst until it is killed, so a test can check that a kill in
// the middle of a commit never leaves the file damaged or half-written.
//
// Every batch advances "counter" to i, adds "k<i>" = i, deletes "k<i - Window>" and sets
// "label" = "n<i>". Because each batch is one transaction, a file that survived a kill always
// holds counter = C (a multiple of the batch size), label = "n<C>" and exactly k<C-Window+1>..k<C>.
// After each successful commit it prints "committed <C>" so the test knows how far it got.
// A restarted writer continues from the stored counter.

using Seahop.Engine.Settings;

const int Window = 64;

if (args.Length < 2 || !int.TryParse(args[1], out int batch) || batch < 1)
{
    Console.Error.WriteLine("usage: StoreBurstWriter <settings file> <writes per flush>");
    return 2;
}

// Only errors go to stderr: the test treats any line there as a failure.
using var store = new SqliteSettingsStore(args[0], (text, isError) =>
{
    if (isError)
    {
        Console.Error.WriteLine(text);
    }
});
if (!store.IsPersistent)
{
    return 3;
}

int i = store.GetInt("counter");
Console.WriteLine($"started {i}");
while (true)
{
    for (int b = 0; b < batch; b++)
    {
        i++;
        store.SetInt("counter", i);
        store.SetInt("k" + i, i);
        store.DeleteKey("k" + (i - Window));
        store.SetString("label", "n" + i);
    }
    long before = store.CommitCount;
    store.Flush();
    if (store.CommitCount > before)
    {
        Console.WriteLine($"committed {i}");
    }
}

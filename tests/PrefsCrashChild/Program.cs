using Veltraz.Engine;

// Usage: PrefsCrashChild <prefs file> [--once]
// Continues counting from whatever the file holds and saves after every step, forever.
// Prints "saved N" each time save N is on disk, so the test knows what a kill must not lose.
// With --once it saves one step and exits: 0 when it was saved, 1 when the save failed (printing
// "failed: " and the player's notice), so a test can run it under limits such as ulimit -f.
if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] != "--once"))
{
    Console.Error.WriteLine("usage: PrefsCrashChild <prefs file> [--once]");
    return 2;
}

var store = new PreferenceStore(args[0], line => Console.Error.WriteLine(line));
var i = store.GetInt("counter", -1) + 1;
if (args.Length == 2)
{
    store.SetInt("counter", i);
    store.SetString("blob", CrashBlob.For(i));
    store.SetFloat("ratio", i / 7f);
    if (store.Persist())
    {
        Console.WriteLine("saved " + i);
        return 0;
    }
    Console.WriteLine("failed: " + store.TakeSaveNotice());
    return 1;
}
var stdout = Console.Out;
while (true)
{
    store.SetInt("counter", i);
    store.SetString("blob", CrashBlob.For(i));
    store.SetFloat("ratio", i / 7f);
    if (store.Persist())
    {
        stdout.WriteLine("saved " + i);
        stdout.Flush();
    }
    i++;
}

static class CrashBlob
{
    // large enough that a save takes a noticeable slice of time, so kills land mid-write;
    // the number is repeated at both ends and the filler depends on it, so any mix of two saves shows up
    public static string For(int i) =>
        $"<{i}>" + new string((char)('a' + i % 26), 256 * 1024) + "\"\n\u00e9" + $"</{i}>";
}

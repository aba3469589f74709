using Veltraz.Engine;

// Usage: PrefsCrashChild <prefs file>
// Continues counting from whatever the file holds and saves after every step, forever.
// Prints "ready" once the first save is on disk so the test knows writes are under way.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsCrashChild <prefs file>");
    return 2;
}

var store = new PreferenceStore(args[0], line => Console.Error.WriteLine(line));
var i = store.GetInt("counter", -1) + 1;
var announced = false;
while (true)
{
    store.SetInt("counter", i);
    store.SetString("blob", CrashBlob.For(i));
    store.SetFloat("ratio", i / 7f);
    store.Persist();
    if (!announced)
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        announced = true;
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

using Veltraz.Engine;

// Usage: PrefsCrashChild <prefs file>
// Continues counting from whatever the file holds and saves after every step, forever.
// Prints "saved N" each time save N is on disk, so the test knows what a kill must not lose.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsCrashChild <prefs file>");
    return 2;
}

var store = new PreferenceStore(args[0], line => Console.Error.WriteLine(line));
var i = store.GetInt("counter", -1) + 1;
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

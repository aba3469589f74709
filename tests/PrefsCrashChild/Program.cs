using Veltraz.Engine;

// Usage: PrefsCrashChild <prefs file> [--once | --check] [--blob-kb N]
// Continues counting from whatever the file holds and saves after every step, forever.
// Prints "saved N" each time save N is on disk, so the test knows what a kill must not lose.
// With --once it saves one step and exits: 0 when it was saved, 1 when the save failed (printing
// "failed: " and the player's notice), so a test can run it under limits such as ulimit -f.
// With --check it opens the store a killed child left and says whether it is whole (see Check).
// --blob-kb sets the size of the text saved with each step (256 KB unless given).
string? path = null;
var mode = "loop";
var blobKb = 256;
for (var a = 0; a < args.Length; a++)
{
    switch (args[a])
    {
        case "--once" or "--check":
            mode = args[a][2..];
            break;
        case "--blob-kb" when a + 1 < args.Length && int.TryParse(args[a + 1], out var kb) && kb >= 0:
            blobKb = kb;
            a++;
            break;
        default:
            if (path is not null || args[a].StartsWith("--", StringComparison.Ordinal))
                return Usage();
            path = args[a];
            break;
    }
}
if (path is null)
    return Usage();

if (mode == "check")
    return Check(path, blobKb);

var store = new PreferenceStore(path, line => Console.Error.WriteLine(line));
var i = store.GetInt("counter", -1) + 1;
if (mode == "once")
{
    Step(store, i, blobKb);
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
    Step(store, i, blobKb);
    if (store.Persist())
    {
        stdout.WriteLine("saved " + i);
        stdout.Flush();
    }
    i++;
}

static void Step(PreferenceStore store, int i, int blobKb)
{
    store.SetInt("counter", i);
    store.SetString("blob", CrashBlob.For(i, blobKb));
    store.SetFloat("ratio", i / 7f);
}

// Opens the store a killed child left: prints "counter N backup B" when the main file is one whole save and the
// backup a whole earlier one, and no temp file is left once it is open; else "bad: " and why (exit 1).
static int Check(string path, int blobKb)
{
    var log = new List<string>();
    var s = new PreferenceStore(path, log.Add);
    var counter = s.GetInt("counter", -1);
    string? bad = null;
    if (counter < 0)
        bad = "no counter";
    else if (s.GetString("blob") != CrashBlob.For(counter, blobKb) || s.GetFloat("ratio", float.NaN) != counter / 7f)
        bad = $"the values do not belong to counter {counter}";
    else if (log.Count > 0)
        bad = "opening logged: " + string.Join(" | ", log);
    var backupCounter = -1;
    if (bad is null && File.Exists(path + ".bak"))
    {
        var backupLog = new List<string>();
        var b = new PreferenceStore(path + ".bak", backupLog.Add);
        backupCounter = b.GetInt("counter", -1);
        if (backupLog.Count > 0 || backupCounter < 0 || backupCounter > counter || b.GetString("blob") != CrashBlob.For(backupCounter, blobKb))
            bad = $"the backup is not a whole earlier save (counter {backupCounter}, log: {string.Join(" | ", backupLog)})";
    }
    var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
    var strays = Directory.GetFiles(dir, "*.tmp").Concat(Directory.GetFiles(dir, "*.corrupt-*")).ToArray();
    if (bad is null && strays.Length > 0)
        bad = "left behind: " + string.Join(", ", strays.Select(Path.GetFileName));
    Console.WriteLine(bad is null ? $"counter {counter} backup {backupCounter}" : "bad: " + bad);
    return bad is null ? 0 : 1;
}

static int Usage()
{
    Console.Error.WriteLine("usage: PrefsCrashChild <prefs file> [--once | --check] [--blob-kb N]");
    return 2;
}

static class CrashBlob
{
    // large enough that a save takes a noticeable slice of time, so kills land mid-write;
    // the number is repeated at both ends and the filler depends on it, so any mix of two saves shows up
    public static string For(int i, int kb = 256) =>
        $"<{i}>" + new string((char)('a' + i % 26), kb * 1024) + "\"\n\u00e9" + $"</{i}>";
}

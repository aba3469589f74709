/*
 * Pins down which paths GameFolders picks for the preferences and the log on Linux, Windows and
 * macOS, and how an existing store or log is carried to its new place. The path tests feed a
 * made-up environment and profile folder to GameFolders.For and touch no files. The store tests
 * work on real ones: each builds a Homes over a fresh temp folder, puts files at the old or the
 * new place, calls Settle, then checks the returned path, the files on disk and the notes. The
 * returned path is the new one unless the move fails.
 */
using Veltraz.Desktop;

namespace Veltraz.Game.Tests.Desktop;

/// <summary>Where progress and the log go on each system, and the move of a store from where earlier versions kept it.</summary>
public class DesktopFolderTests
{
    /// <summary>
    /// No match makes FirstOrDefault yield a default pair whose Value is null, so a variable left
    /// out of the list reads as unset.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        k => vars.FirstOrDefault(v => v.Key == k).Value;

    /// <summary>
    /// Columns: the case's name, the system, its environment, then the expected prefs and log
    /// paths. A missing or relative XDG folder falls back to one under HOME, and a missing HOME to
    /// the profile argument, so Linux with no variables gives
    /// /profile/.local/share/veltraz/prefs.json. Linux keeps the log apart from the preferences,
    /// while the Windows and macOS rows hold both in one folder.
    /// </summary>
    public static TheoryData<string, DesktopOs, (string, string)[], string, string> Choices => new()
    {
        { "linux, XDG set", DesktopOs.Linux, [("HOME", "/h"), ("XDG_DATA_HOME", "/d"), ("XDG_STATE_HOME", "/s")], "/d/veltraz/prefs.json", "/s/veltraz/veltraz.log" },
        { "linux, defaults", DesktopOs.Linux, [("HOME", "/h")], "/h/.local/share/veltraz/prefs.json", "/h/.local/state/veltraz/veltraz.log" },
        { "linux, relative XDG ignored", DesktopOs.Linux, [("HOME", "/h"), ("XDG_DATA_HOME", "rel"), ("XDG_STATE_HOME", "rel2")], "/h/.local/share/veltraz/prefs.json", "/h/.local/state/veltraz/veltraz.log" },
        { "linux, no HOME", DesktopOs.Linux, [], "/profile/.local/share/veltraz/prefs.json", "/profile/.local/state/veltraz/veltraz.log" },
        { "windows", DesktopOs.Windows, [("APPDATA", "/roaming")], "/roaming/Veltraz/prefs.json", "/roaming/Veltraz/veltraz.log" },
        { "windows, no APPDATA", DesktopOs.Windows, [], "/profile/AppData/Roaming/Veltraz/prefs.json", "/profile/AppData/Roaming/Veltraz/veltraz.log" },
        { "macos", DesktopOs.MacOS, [("HOME", "/Users/p")], "/Users/p/Library/Application Support/Veltraz/prefs.json", "/Users/p/Library/Application Support/Veltraz/veltraz.log" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Each_system_has_its_own_folders(string what, DesktopOs os, (string, string)[] env, string prefs, string log)
    {
        var f = GameFolders.For(os, Env(env), "/profile");
        // Backslashes become slashes first, so one set of expected strings holds whichever
        // separator the paths were joined with.
        Assert.True(prefs == f.Prefs.Replace('\\', '/'), $"{what}: prefs at {f.Prefs}");
        Assert.True(log == f.Log.Replace('\\', '/'), $"{what}: log at {f.Log}");
    }

    [Fact]
    public void Earlier_versions_store_is_looked_for_under_local_share()
    {
        // HOME wins over the profile argument here too: the old place is under /h, not /p.
        Assert.Equal("/h/.local/share/veltraz/prefs.json", GameFolders.For(DesktopOs.MacOS, Env(("HOME", "/h")), "/p").OldPrefs);
        var linux = GameFolders.For(DesktopOs.Linux, Env(("HOME", "/h")), "/p");
        // With XDG_DATA_HOME unset, Linux has the same path as old and new place, so there is
        // nothing to carry over.
        Assert.Equal(linux.Prefs, linux.OldPrefs);
    }

    /// <summary>A temp HOME with the old and the new store places.</summary>
    private sealed class Homes
    {
        /// <summary>
        /// The system adds a random ending to the prefix, so each Homes gets an empty folder of its
        /// own and tests cannot see each other's files.
        /// </summary>
        public readonly string Root = Directory.CreateTempSubdirectory("veltraz-folders").FullName;
        public string Old => Path.Combine(Root, ".local", "share", "veltraz", "prefs.json");
        /// <summary>
        /// This is the macOS layout, usable on any host because SettleStore is handed plain paths
        /// and no system.
        /// </summary>
        public string New => Path.Combine(Root, "Library", "Application Support", "Veltraz", "prefs.json");
        public readonly List<string> Notes = new();

        public void Put(string path, string text)
        {
            // WriteAllText does not make folders, so the parent comes first; CreateDirectory does
            // nothing when it is already there.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }

        public string Settle() => GameFolders.SettleStore(Old, New, Notes.Add);
    }

    [Fact]
    public void An_old_store_moves_whole_and_is_not_left_behind()
    {
        var h = new Homes();
        h.Put(h.Old, "{\"coins\":12}");
        // The backup holds a different amount from the store, so a swap of the two files during
        // the move would show.
        h.Put(h.Old + ".bak", "{\"coins\":11}");

        Assert.Equal(h.New, h.Settle());

        Assert.Equal("{\"coins\":12}", File.ReadAllText(h.New));
        Assert.Equal("{\"coins\":11}", File.ReadAllText(h.New + ".bak"));
        Assert.False(File.Exists(h.Old));
        Assert.False(File.Exists(h.Old + ".bak"));
        Assert.False(Directory.Exists(Path.GetDirectoryName(h.Old)), "the emptied old folder goes");
        // No file ending in .moving may remain beside the store once the move is done.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(h.New)!, "*.moving"));
        // Single with a condition fails on two matches as well as on none, so the move is reported
        // exactly once.
        Assert.Single(h.Notes, n => n.Contains("moved the store"));
        // a second start finds nothing left to move
        Assert.Equal(h.New, h.Settle());
        Assert.Equal("{\"coins\":12}", File.ReadAllText(h.New));
    }

    [Fact]
    public void A_store_already_at_the_new_place_wins_and_a_different_old_one_is_kept()
    {
        var h = new Homes();
        // The amounts differ, so these count as two stores: neither may overwrite the other, and
        // the old one must survive because it may hold progress found nowhere else.
        h.Put(h.Old, "{\"coins\":1}");
        h.Put(h.New, "{\"coins\":2}");

        Assert.Equal(h.New, h.Settle());

        Assert.Equal("{\"coins\":1}", File.ReadAllText(h.Old));
        Assert.Equal("{\"coins\":2}", File.ReadAllText(h.New));
        Assert.Single(h.Notes, n => n.Contains("left alone"));
    }

    [Fact]
    public void An_old_copy_of_the_same_store_is_removed()
    {
        // what a move cut short between the copy and the removal leaves
        var h = new Homes();
        // Equal contents make the old file a mere duplicate, so it can go without loss; compare
        // the case above, where 1 and 2 coins keep both files.
        h.Put(h.Old, "{\"coins\":5}");
        h.Put(h.New, "{\"coins\":5}");

        Assert.Equal(h.New, h.Settle());

        Assert.False(File.Exists(h.Old));
        Assert.Equal("{\"coins\":5}", File.ReadAllText(h.New));
    }

    [Fact]
    public void A_store_that_cannot_move_stays_in_use_where_it_is()
    {
        var h = new Homes();
        h.Put(h.Old, "{\"coins\":7}");
        // a file where the new folder would be
        h.Put(Path.GetDirectoryName(h.New)!, "in the way");

        // A folder cannot be created where a file has its name, so the move fails. Settle then
        // returns the old path instead of throwing, and the 7 coins stay reachable.
        Assert.Equal(h.Old, h.Settle());

        Assert.Equal("{\"coins\":7}", File.ReadAllText(h.Old));
        Assert.Single(h.Notes, n => n.Contains("cannot move"));
    }

    [Fact]
    public void Without_an_old_store_nothing_happens()
    {
        var h = new Homes();
        Assert.Equal(h.New, h.Settle());
        // With nothing to move, not even the empty new folder may be created.
        Assert.False(Directory.Exists(Path.GetDirectoryName(h.New)));
        Assert.Empty(h.Notes);
    }

    [Fact]
    public void The_old_log_joins_the_log_folder_unless_one_is_there()
    {
        var h = new Homes();
        // Put makes only the share folder, so SettleLog has to create the state folder itself
        // before the log can move there.
        var oldLog = Path.Combine(Root(h), "share", "veltraz.log");
        var newLog = Path.Combine(Root(h), "state", "veltraz.log");
        h.Put(oldLog, "old run");
        GameFolders.SettleLog(oldLog, newLog);
        Assert.Equal("old run", File.ReadAllText(newLog));
        Assert.False(File.Exists(oldLog));

        // Now both places hold a log: the one already at the new place stays as it is, and the old
        // one is neither merged nor deleted.
        h.Put(oldLog, "older run");
        GameFolders.SettleLog(oldLog, newLog);
        Assert.Equal("old run", File.ReadAllText(newLog));
        Assert.True(File.Exists(oldLog));

        static string Root(Homes h) => h.Root;
    }
}

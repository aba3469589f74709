/*
 * Exercises when a PreferenceStore reaches the disk, first directly and then through a World. The
 * store tests end each frame with EndFrame, which leaves writing to a background saver, and force
 * or await a write with Persist, WaitUntilSaved or Dispose. CoalesceSeconds steers them: 3600
 * keeps the saver from writing on its own during a test, while small values let it write soon.
 * Failures are provoked by creating a directory where the prefs file belongs. The world tests
 * drive the same machinery through LoadScene and Step, then inspect the file, the log and the
 * notice objects.
 */
using System.Text;

namespace Veltraz.Engine.Tests.Prefs;

/// <summary>When and where saves happen: off the frame thread, in bursts, backing off after failures.</summary>
public sealed class PreferenceSavingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share a directory or
    /// a log.
    /// </summary>
    readonly PrefsTestDir _dir = new();

    public void Dispose() => _dir.Dispose();

    // A store as the game wrote it before saving moved off the frame thread; it must open and save unchanged.
    const string StoreOfToday = """
        {
          "version": 1,
          "values": {
            "": {
              "int": -5
            },
            "emoji": {
              "string": "\uD83D\uDE00"
            },
            "levels_unlocked": {
              "int": 7
            },
            "name": {
              "string": "Zoë \"ace\"\n<b>"
            },
            "nan": {
              "float": "NaN"
            },
            "neg": {
              "float": -0
            },
            "sen_value": {
              "float": 1.3
            },
            "total_coins": {
              "int": 2147483600
            }
          }
        }

        """;

    [Fact]
    public void A_store_written_by_the_earlier_game_opens_and_saves_byte_for_byte()
    {
        // The literal takes its line endings from the source file, so a checkout with CRLF would
        // break the byte comparison without this. The empty line before the closing quotes
        // supplies the single final newline.
        var bytes = Encoding.UTF8.GetBytes(StoreOfToday.Replace("\r\n", "\n"));
        File.WriteAllBytes(_dir.FilePath, bytes);

        var s = _dir.Open();
        // This int lies 47 below int.MaxValue and has no exact float form, so a detour through
        // float would show here.
        Assert.Equal(2147483600, s.GetInt("total_coins"));
        Assert.Equal("Zoë \"ace\"\n<b>", s.GetString("name"));
        Assert.Equal("😀", s.GetString("emoji"));
        Assert.True(float.IsNaN(s.GetFloat("nan")));
        Assert.Equal(1.3f, s.GetFloat("sen_value"));

        // Setting an equal value leaves the store clean, so the detour through 0 makes it dirty
        // and gives Persist something to write.
        s.SetInt("total_coins", 0);
        s.SetInt("total_coins", 2147483600);
        Assert.True(s.Persist());
        Assert.Equal(bytes, File.ReadAllBytes(_dir.FilePath));
        Assert.Empty(_dir.Log);
    }

    [Fact]
    public void A_wrong_kind_reads_as_missing_and_is_logged_once_with_its_key()
    {
        var s = _dir.Open();
        s.SetInt("speed", 1);

        // A fallback of 1 alone proves nothing, because the stored int 1 converts to the same
        // float. The second read, with 2, shows that the fallback is what comes back.
        Assert.Equal(1f, s.GetFloat("speed", 1f));
        Assert.Equal(2f, s.GetFloat("speed", 2f));
        Assert.Equal("", s.GetString("speed"));

        // Three mismatched reads of two kinds went before, yet the key is reported once.
        var line = Assert.Single(_dir.Log);
        Assert.Contains("'speed'", line);
        Assert.True(s.HasKey("speed"));
        Assert.True(s.HasInt("speed"));
        Assert.False(s.HasFloat("speed"));
    }

    [Fact]
    public void The_frame_thread_only_hands_changes_to_the_saver()
    {
        var s = _dir.Open();
        // With an hour to wait, a file or a save attempt after the loop could only come from the
        // frame calls themselves.
        s.CoalesceSeconds = 3600;
        for (var i = 0; i < 100; i++)
        {
            s.SetFloat("speed", i / 100f);
            s.EndFrame();
        }

        Assert.False(File.Exists(_dir.FilePath));
        Assert.Equal(0, s.SaveAttempts);
        Assert.True(s.IsDirty);

        // a flush writes at once and waits for it
        Assert.True(s.Persist());
        // A second store on the same path reads from disk, not from the memory of the first. The
        // last round had i = 99, hence 0.99.
        Assert.Equal(0.99f, _dir.Open().GetFloat("speed"));
        s.Dispose();
    }

    [Fact]
    public void A_value_change_allocates_nothing_on_the_frame_thread()
    {
        var s = _dir.Open();
        s.CoalesceSeconds = 0.01;
        // These rounds get one-time costs, such as compiling the methods and adding the "speed"
        // key, out of the way before measuring.
        for (var i = 0; i < 200; i++)
        {
            s.SetFloat("speed", i);
            s.EndFrame();
        }

        // The counter covers the calling thread alone, so what the saver allocates while writing
        // does not count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10_000; i++)
        {
            s.SetFloat("speed", i * 0.5f);
            s.SetInt("count", i);
            s.EndFrame();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        s.Dispose();
    }

    [Fact]
    public void A_burst_of_changes_is_written_once_with_the_last_value()
    {
        var s = _dir.Open();
        s.CoalesceSeconds = 0.2;
        for (var i = 1; i <= 50; i++)
        {
            s.SetInt("count", i);
            s.EndFrame();
        }

        // The 20 seconds are only a ceiling for slow machines; the wait reports true once the
        // burst is written.
        Assert.True(s.WaitUntilSaved(TimeSpan.FromSeconds(20)), "the saver never wrote the burst");
        Assert.Equal(50, _dir.Open().GetInt("count"));
        Assert.Equal(1, s.SaveAttempts);
        s.Dispose();
    }

    [Fact]
    public void A_save_that_cannot_succeed_is_not_retried_every_frame()
    {
        // A directory in the file's place makes each write fail on any platform, without touching
        // permissions.
        Directory.CreateDirectory(_dir.FilePath);
        var s = _dir.Open();
        s.CoalesceSeconds = 0;
        s.SetInt("count", 1);
        s.EndFrame();
        // The result is ignored because the save cannot succeed; the wait only gives the saver
        // time for its first attempt.
        s.WaitUntilSaved(TimeSpan.FromSeconds(20));
        Assert.NotNull(s.SaveProblem);

        // One failure brings a delay of 1 second. The loop never sleeps, so its 3000 changes are
        // meant to fall inside that delay and leave the attempt count at 1.
        for (var frame = 0; frame < 3000; frame++)
        {
            s.SetInt("count", frame);
            s.EndFrame();
        }

        Assert.Equal(1, s.SaveAttempts);
        Assert.Single(_dir.Log, l => l.Contains("could not save"));
        // Taking the notice also clears it, so the second call returns null.
        Assert.Contains(_dir.FilePath, s.TakeSaveNotice());
        Assert.Null(s.TakeSaveNotice());
        s.Dispose();
    }

    /// <summary>
    /// The delay doubles from 1 second: 6 failures give 2^5 = 32, and the 64 due after 7 is cut to
    /// 60. The 1000 row checks that a huge count stays at the cap instead of overflowing.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(6, 32)]
    [InlineData(7, 60)]
    [InlineData(1000, 60)]
    public void Failed_saves_back_off_up_to_a_minute(int failures, double seconds) =>
        Assert.Equal(seconds, PreferenceStore.RetryDelaySeconds(failures));

    [Fact]
    public void Dispose_writes_what_is_left()
    {
        var s = _dir.Open();
        s.CoalesceSeconds = 3600;
        s.SetString("name", "kai");
        s.EndFrame();
        // Dispose must not wait out the hour, and must return only when the file is written, since
        // the next line reads it.
        s.Dispose();

        Assert.Equal("kai", _dir.Open().GetString("name"));
    }

    [Fact]
    public void An_empty_path_is_refused_with_a_reason()
    {
        var e = Assert.Throws<ArgumentException>(() => new PreferenceStore(""));
        Assert.Contains("empty", e.Message);
    }
}

/// <summary>The store driven by the frame loop: scene changes flush, the player hears of a failure once.</summary>
public sealed class PreferenceWorldTests : IDisposable
{
    readonly PrefsTestDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The hour-long wait leaves writing to scene changes, Persist or shutdown unless a test lowers
    /// it. The log is kept off standard error but still collects lines in Recent.
    /// </summary>
    World NewWorld()
    {
        var w = new World(new WorldOptions { PrefsPath = _dir.FilePath });
        w.Log.ToStandardError = false;
        w.Prefs.CoalesceSeconds = 3600;
        w.Scenes.Register("a", world => world.CreateObject("a_root"));
        w.Scenes.Register("b", world => world.CreateObject("b_root"));
        return w;
    }

    [Fact]
    public void A_scene_change_puts_the_last_scene_s_changes_on_disk()
    {
        var w = NewWorld();
        w.Scenes.LoadScene("a");
        w.Step(1 / 60f);
        w.Prefs.SetInt("count", 12);
        w.Step(1 / 60f);
        // An ordinary step writes nothing, so a file found later must come from the scene change.
        Assert.False(File.Exists(_dir.FilePath));

        w.Scenes.LoadScene("b");
        w.Step(1 / 60f);

        // Read before Shutdown, so that a write made on shutdown cannot satisfy the check.
        Assert.Equal(12, new PreferenceStore(_dir.FilePath).GetInt("count"));
        w.Shutdown();
    }

    [Fact]
    public void A_failing_save_puts_one_line_on_screen_once_and_takes_it_down()
    {
        Directory.CreateDirectory(_dir.FilePath);
        var w = NewWorld();
        w.Prefs.CoalesceSeconds = 0;
        w.Scenes.LoadScene("a");
        w.Step(1 / 60f);
        w.Prefs.SetInt("count", 12);
        w.Scenes.LoadScene("b");
        w.Step(1 / 60f);
        w.Step(1 / 60f);

        var notices = w.Objects.Where(o => o.Name == PreferenceSaving.NoticeName).ToList();
        var text = Assert.Single(notices).GetComponentsInChildren<Text>().Single();
        Assert.Contains("cannot be saved", text.Value);
        Assert.Contains(_dir.FilePath, text.Value);
        Assert.DoesNotContain('\n', text.Value);
        Assert.Equal(1, w.Log.Recent.Count(l => l.Contains("cannot be saved")));

        w.Scenes.LoadScene("a");
        // Runs one second of game time past NoticeSeconds. The value keeps changing, so further
        // failing saves would bring the notice back if it were shown more than once.
        for (var i = 0; i < 60 * (PreferenceSaving.NoticeSeconds + 1); i++)
        {
            w.Prefs.SetInt("count", i);
            w.Step(1 / 60f);
        }
        Assert.DoesNotContain(w.Objects, o => o.Name == PreferenceSaving.NoticeName);
        w.Shutdown();
    }

    [Fact]
    public void The_notice_lies_over_the_scene_s_slot_and_along_the_top_edge_where_there_is_none()
    {
        Directory.CreateDirectory(_dir.FilePath);
        var w = NewWorld();
        w.Scenes.Register("slotted", world =>
        {
            var root = world.CreateObject("slotted_root");
            root.AddComponent<Canvas>();
            var strip = world.CreateObject("strip", root.Transform).AddComponent<Image>();
            strip.Place(new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0, -120), new System.Numerics.Vector2(600, 40), new System.Numerics.Vector2(0.5f, 1f));
            // The size of 15 is compared with the notice's own text below, to show that the slot
            // sets the font as well as the rectangle.
            strip.GameObject.AddComponent<NoticeSlot>().FontSize = 15f;
        });
        w.Scenes.LoadScene("a");
        w.Step(1 / 60f);
        w.Prefs.SetInt("count", 1);
        // Persist fails right here, so the notice does not depend on the saver's timing.
        w.Prefs.Persist();
        w.Step(1 / 60f);
        w.Step(1 / 60f);
        var band = w.Find("save_notice_band")!.GetComponent<UIElement>()!;
        // Canvas Y grows upwards, so the top edge is at canvas.Y; the band may end up to 10 units
        // below it.
        var canvas = w.UI.CanvasSize;
        Assert.True(band.CanvasRect.YMax <= canvas.Y && band.CanvasRect.YMax >= canvas.Y - 10f, $"no slot: {band.CanvasRect} hugs the top of {canvas}");

        // The notice outlives the scene and moves over the next scene's slot.
        w.Scenes.LoadScene("slotted");
        w.Step(1 / 60f);
        w.Step(1 / 60f);
        // The band was fetched in the previous scene, so a match shows that the same object
        // survived and moved.
        var slot = w.Find("strip")!.GetComponent<UIElement>()!.CanvasRect;
        Assert.Equal(slot, band.CanvasRect);
        Assert.Equal(15f, w.Find("save_notice_text")!.GetComponent<Text>()!.FontSize);
        w.Shutdown();
    }
}

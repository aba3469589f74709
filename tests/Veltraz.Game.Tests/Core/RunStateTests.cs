using System.Reflection;
using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Menus;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Core;

/// <summary>The game's run-wide values belong to the world being made or stepped: each world is a run of its own.</summary>
public class RunStateTests
{
    private static (int Level, float Sensitivity, bool AdsRemoved) Read() => (GameManager.level_no, MouseLook.sensitivity, ads_calling.ads_removed);

    [Fact]
    public void A_new_world_starts_from_the_values_a_new_run_of_the_program_has()
    {
        using (var first = new Scenario().Open("1", level: 3))
        {
            Assert.Equal(3, GameManager.level_no);
            MouseLook.sensitivity = 2.5f;
            ads_calling.ads_removed = true;
            main_menu_1.levels_in_mission = 7;
            InGameGUI.rate_us_iterator = 4;
            time_controller.time_left = 1f;
            links.more_games_link1 = "https://changed.example/";
            first.Frame();
        }

        using var second = new Scenario();
        Assert.Equal((0, 1f, false), Read());
        Assert.Equal(50, main_menu_1.levels_in_mission);
        Assert.Equal(1, InGameGUI.rate_us_iterator);
        Assert.Equal(10f, time_controller.time_left);
        Assert.True(level_success.is_effect_completed);
        Assert.Equal(Veltraz.Game.Core.GameSettings.Default.MoreGames, links.more_games_link1);
    }

    [Fact]
    public void Two_worlds_made_one_after_another_keep_their_own_values_as_each_steps_in_turn()
    {
        // Each mission's own settings slider sets its world's look sensitivity from that world's stored value.
        using var a = new Scenario(seedPrefs: p => p.SetFloat(sensitivity_value.Key, 2f)).Open("1", level: 3);
        a.Frames(3);
        ads_calling.ads_removed = true;
        using var b = new Scenario(seedPrefs: p => p.SetFloat(sensitivity_value.Key, 0.5f)).Open("1", level: 5);
        b.Frames(3);
        Assert.Equal((5, 0.5f, false), Read());

        a.Frame();
        Assert.Equal((3, 2f, true), Read());
        b.Frame();
        Assert.Equal((5, 0.5f, false), Read());
        // Between steps a test points the thread at the world it reads by hand.
        a.World.MakeCurrent();
        Assert.Equal(2f, MouseLook.sensitivity);
    }

    [Fact]
    public void Two_worlds_stepped_on_two_threads_at_once_never_see_each_other_s_values()
    {
        using var gate = new Barrier(2);
        var patience = TimeSpan.FromMinutes(1);
        (int, float, bool) Run(int level, float sensitivity, bool adsOff)
        {
            // The mission's settings slider sets the look sensitivity from the world's stored value as it starts.
            using var s = new Scenario(seedPrefs: p => p.SetFloat(sensitivity_value.Key, sensitivity)).Open("1", level: level);
            Assert.True(gate.SignalAndWait(patience), "the other world's thread stopped");
            ads_calling.ads_removed = adsOff;
            // Both have written before either reads, and each steps its mission while the other does.
            Assert.True(gate.SignalAndWait(patience), "the other world's thread stopped");
            for (int i = 0; i < 120; i++)
            {
                s.Frame();
                if (i % 30 == 0) Assert.True(gate.SignalAndWait(patience), "the other world's thread stopped");
            }
            Assert.Same(s.World, World.Current);
            return Read();
        }
        (int, float, bool) fromOne = default, fromTwo = default;
        Exception? failed = null;
        var threads = new[]
        {
            new Thread(() => { try { fromOne = Run(3, 2f, true); } catch (Exception e) { failed = e; gate.RemoveParticipant(); } }),
            new Thread(() => { try { fromTwo = Run(5, 0.25f, false); } catch (Exception e) { failed = e; gate.RemoveParticipant(); } }),
        };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(2)), "a world's thread did not finish");
        Assert.Null(failed);
        Assert.Equal((3, 2f, true), fromOne);
        Assert.Equal((5, 0.25f, false), fromTwo);
    }

    [Fact]
    public void Run_wide_state_read_with_no_world_on_the_thread_says_how_to_get_one()
    {
        int? seen = null;
        Exception? thrown = null;
        var t = new Thread(() =>
        {
            try { seen = GameManager.level_no; }
            catch (Exception e) { thrown = e; }
        });
        t.Start();
        t.Join();
        Assert.Null(seen);
        Assert.Contains("make a World", Assert.IsType<InvalidOperationException>(thrown).Message);
    }

    /// <summary>
    /// The only writable statics of the engine and the game: the thread's current world and the engine's process-wide
    /// tables, each guarded for threads (the message-name table under its lock and through volatile reads; the
    /// state-slot counter through Interlocked). Anything else would be a value two worlds share.
    /// </summary>
    private static readonly string[] Allowed =
    {
        "Veltraz.Engine.World.t_current",
        "Veltraz.Engine.MessageName._names",
        "Veltraz.Engine.MessageName._count",
        "Veltraz.Engine.World+StateSlots.Next",
        // A signal's disposition belongs to the process: the preference store ignores SIGXFSZ once for all worlds.
        "Veltraz.Engine.DiskSync.s_fileSizeSignalIgnored",
    };

    [Fact]
    public void No_writable_static_field_holds_a_value_two_worlds_would_share()
    {
        var found = new[] { typeof(World).Assembly, typeof(GameSetup).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.Name.Contains('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsInitOnly && !f.IsLiteral && !f.Name.Contains('<'))
            .Select(f => f.DeclaringType!.FullName + "." + f.Name)
            .Order()
            .ToArray();
        Assert.Equal(Allowed.Order(), found);
    }
}

using System.Runtime.CompilerServices;
using Veltraz.Engine;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Mission;

/// <summary>
/// A mission loaded over another keeps nothing of the one before: once a full collection has run, no object of
/// the old scene is still held (a reference into it would keep the whole old mission in memory, load after load).
/// </summary>
public class SceneReleaseTests
{
    [Fact]
    public void A_mission_restarted_through_the_loading_panel_holds_no_object_of_the_scene_before_it()
    {
        using var s = WorldHelpers.Level(1).Begin();
        var (before, oldHud) = WatchScene(s.World);
        Assert.True(before.Count > 500, $"only {before.Count} objects watched");

        s.Tap("paused_btn_pressed");
        s.Tap("restart_btn_pressed");
        s.Until("the level is rebuilt", () => s.Get<InGameGUI>() is { } hud && !ReferenceEquals(hud, oldHud.Target) && !s.World.Scenes.IsLoading, 900);
        s.Tap("start_the_game");
        s.Frames(3);
        // The new mission's first hint card is up, ringing its own control.
        Assert.True(s.Named("bullets_point_outline") != null, "the first hint's ring is not on screen");
        Assert.All(s.World.FindObjectsOfType<HintPointer>(includeInactive: true), p => Assert.True(p.target is { Exists: true }, $"{p.GameObject.Name} rings a control that is gone"));

        // The headless audio keeps a record of every sound for tests to read, source and all; a window keeps none.
        s.Sounds.Events.Clear();
        Collect();
        var held = before.Where(r => r.Ref.TryGetTarget(out var go) && !go.SurvivesLoads).Select(r => r.Name).ToList();
        Assert.True(held.Count == 0, $"{held.Count} of {before.Count} objects of the old scene are still held, among them {string.Join(", ", held.Distinct().Take(12))}");
    }

    private sealed record Watched(string Name, WeakReference<GameObject> Ref);

    // Out of line, so that no local or temporary of the test (kept alive to its end in a debug build) holds an
    // old object when the collector runs.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (List<Watched> Objects, WeakReference Hud) WatchScene(World world) =>
        (world.Objects.Where(o => !o.SurvivesLoads).Select(o => new Watched(o.Name, new WeakReference<GameObject>(o))).ToList(),
         new WeakReference(world.FindObjectOfType<InGameGUI>()));

    private static void Collect()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
    }
}

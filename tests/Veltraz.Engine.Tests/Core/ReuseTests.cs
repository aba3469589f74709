/*
 * Checks that destroyed copies of a reusable template are parked and later handed out again,
 * behaving like newly built ones. The usual path is Instantiate, Destroy, one frame to let the
 * parking happen, then Instantiate again and a comparison of identity, journal or state. Round
 * supplies the template for most tests, and Puff does so for the comparison of particle positions.
 * Other tests cover the cases where a copy must not return: it was altered, a scene was loaded, or
 * the template is not reusable.
 */
using System.Numerics;
using Veltraz.Engine.Tests.Core.Fixtures;

namespace Veltraz.Engine.Tests.Core;

/// <summary>Copies of reusable templates: parked when destroyed, taken back by the next Instantiate as if new.</summary>
public class ReuseTests
{
    /// <summary>A round: a root with a probe and a counter that changes its own field, and a child with a probe.</summary>
    sealed class Counter : Component, IReusable
    {
        public int Hits;
        public int Resets;
        public List<string>? Journal;
        /// <summary>
        /// Clears what play has changed but keeps Journal, which the template sets only when it
        /// builds the copy. Clearing it too would silence the entries the tests read.
        /// </summary>
        public void Reuse() { Hits = 0; Resets++; Journal?.Add("reset"); }
        /// <summary>
        /// Writes the value it finds, so the journal shows whether the reset came before Awake.
        /// </summary>
        public override void Awake() => Journal?.Add($"counter.Awake hits={Hits}");
    }

    static Prefab Round(List<string> j) => new("round", w =>
    {
        var root = w.CreateObject("round");
        root.Tag = "shot";
        root.Layer = 8;
        root.Probe("r", j);
        // Journal is assigned after the component is added. That works because waking waits for
        // the end of the build, so Awake already finds the list.
        root.AddComponent<Counter>().Journal = j;
        var tip = w.CreateObject("tip", root.Transform);
        tip.Transform.LocalPosition = new Vector3(0, 0, 1);
        tip.Probe("t", j);
        return root;
    }) { Reusable = true };

    /// <summary>
    /// Destroyed copies are parked during this step, so tests call it between Destroy and any look
    /// at ParkedCopies.
    /// </summary>
    static void Frame(World w, List<string> j)
    {
        j.Add("|");
        w.Step(TestWorld.Frame);
    }

    [Fact]
    public void A_destroyed_copy_comes_back_through_the_calls_of_a_fresh_one_with_its_fields_reset()
    {
        var w = TestWorld.New();
        var j = new List<string>();
        var round = Round(j);
        var first = w.Instantiate(round, new Vector3(1, 2, 3), Quaternion.Identity);
        // A value left over from play; the second life must report hits=0 in Awake.
        first.GetComponent<Counter>()!.Hits = 5;
        Frame(w, j);
        w.Destroy(first);
        Frame(w, j);
        // A parked copy counts as gone, although the caller's reference still points to the same
        // object.
        Assert.False(first.Exists);
        Assert.Equal(1, w.ParkedCopies);
        j.Clear();

        var again = w.Instantiate(round, new Vector3(7, 0, 0), Quaternion.Identity);
        Frame(w, j);
        Assert.Same(first, again);
        Assert.True(again.Exists);
        // One return from parking gives a Life of 1, which tells the two uses of the same object
        // apart.
        Assert.Equal(1, again.Life);
        Assert.Equal(0, w.ParkedCopies);
        // The reset comes before the first Awake, and both probes get Start again as a new copy
        // would.
        Assert.Equal("reset r.Awake r.OnEnable counter.Awake hits=0 t.Awake t.OnEnable | r.Start t.Start r.Update t.Update r.LateUpdate t.LateUpdate",
            string.Join(" ", j));
        // The root's new place (7, 0, 0) plus the tip's local offset (0, 0, 1), with no rotation,
        // gives (7, 0, 1).
        Assert.Equal(new Vector3(7, 0, 1), again.Transform.GetChild(0).Position);
    }

    [Fact]
    public void Parking_runs_the_calls_of_a_destroy()
    {
        var w = TestWorld.New();
        var j = new List<string>();
        var go = w.Instantiate(Round(j));
        Frame(w, j);
        j.Clear();
        w.Destroy(go);
        Frame(w, j);
        // The child's calls come before the root's. The counter adds nothing, because it writes
        // only in Awake and Reuse.
        Assert.Equal("| t.OnDisable t.OnDestroy r.OnDisable r.OnDestroy", string.Join(" ", j));
    }

    [Fact]
    public void A_copy_taken_back_updates_after_the_objects_made_before_it_as_a_new_one_would()
    {
        var w = TestWorld.New();
        var j = new List<string>();
        var round = Round(j);
        var go = w.Instantiate(round);
        Frame(w, j);
        w.Destroy(go);
        Frame(w, j);
        // Made while the round is parked. If the returned copy kept its old place, r and t would
        // update ahead of o.
        var other = w.CreateObject("other");
        other.Probe("o", j);
        w.Instantiate(round);
        Frame(w, j);
        j.Clear();
        Frame(w, j);
        Assert.Equal("| o.Update r.Update t.Update o.LateUpdate r.LateUpdate t.LateUpdate", string.Join(" ", j));
        // The world's object list must show the same order as the updates.
        Assert.Equal(new[] { "other", "round", "tip" }, w.Objects.Select(o => o.Name));
    }

    [Fact]
    public void A_delayed_destroy_asked_in_an_earlier_life_does_not_end_the_next()
    {
        var w = TestWorld.New();
        var j = new List<string>();
        var round = Round(j);
        var go = w.Instantiate(round);
        // Two requests on one life: the immediate one parks the copy, while the delayed one is
        // still waiting when the copy returns.
        w.Destroy(go, 0.5f);
        w.Destroy(go);
        // Taken back in the frame after it was parked, while the old delay is still waiting.
        w.Frames(1);
        var again = w.Instantiate(round);
        Assert.Same(go, again);
        // 60 frames of 1/60 s make one second, well past the old delay of 0.5 s.
        w.Frames(60);
        Assert.True(again.Exists);
        // Its own delay still counts.
        w.Destroy(again, 0.2f);
        // 15 frames make 0.25 s, just past the delay of 0.2 s.
        w.Frames(15);
        Assert.False(again.Exists);
    }

    [Fact]
    public void Name_tag_layer_and_the_parts_poses_are_put_back()
    {
        var w = TestWorld.New();
        var j = new List<string>();
        var round = Round(j);
        var go = w.Instantiate(round);
        // These changes do not stop a copy from being reused; they are undone when it is taken
        // back. Compare Changes, where the copy is given up.
        go.Name = "renamed"; go.Tag = "other"; go.Layer = 2;
        go.Transform.GetChild(0).LocalPosition = new Vector3(5, 5, 5);
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        w.Destroy(go);
        w.Frames(1);
        var again = w.Instantiate(round, Vector3.Zero, Quaternion.Identity);
        Assert.Same(go, again);
        Assert.Equal(("round", "shot", 8), (again.Name, again.Tag, again.Layer));
        Assert.Equal(new Vector3(0, 0, 1), again.Transform.GetChild(0).LocalPosition);
        // The template never sets a scale, so the value put back is the default of one.
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        // Finding it by tag shows that the lookup works again too, not only the Tag property.
        Assert.NotNull(w.FindWithTag("shot"));
    }

    /// <summary>
    /// Changes to a copy's parts, components, switches or parent. After any of these it no longer
    /// matches what the template builds, so it must not be parked.
    /// </summary>
    public static TheoryData<string, Action<World, GameObject>> Changes => new()
    {
        { "a part destroyed", (w, go) => w.DestroyImmediate(go.Transform.GetChild(0).GameObject) },
        { "a component destroyed", (w, go) => w.DestroyImmediate(go.GetComponent<Counter>()) },
        { "a component added", (w, go) => go.AddComponent<Counter>() },
        { "a component disabled", (w, go) => go.GetComponent<Counter>()!.Enabled = false },
        { "a part deactivated", (w, go) => go.Transform.GetChild(0).GameObject.SetActive(false) },
        { "a part added", (w, go) => w.CreateObject("extra", go.Transform) },
        { "put under a parent", (w, go) => go.Transform.SetParent(w.CreateObject("holder").Transform) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_copy_no_longer_as_built_is_destroyed_for_good(string change, Action<World, GameObject> make)
    {
        var w = TestWorld.New();
        var j = new List<string>();
        var round = Round(j);
        var go = w.Instantiate(round);
        make(w, go);
        w.Destroy(go);
        w.Frames(1);
        Assert.False(go.Exists);
        // Written as a condition so that the row's label can serve as the failure message.
        Assert.True(0 == w.ParkedCopies, change);
        Assert.NotSame(go, w.Instantiate(round));
    }

    [Fact]
    public void A_scene_load_drops_the_parked_copies()
    {
        var w = TestWorld.New();
        var j = new List<string>();
        var round = Round(j);
        w.Scenes.Register("range", world => world.Instantiate(round));
        w.Scenes.LoadScene("range");
        w.Frames(1);
        var first = w.FindWithTag("shot")!;
        w.Destroy(first);
        w.Frames(1);
        // Confirms that a copy really is parked before the second load; otherwise the zero below
        // would prove nothing.
        Assert.Equal(1, w.ParkedCopies);
        w.Scenes.LoadScene("range");
        w.Frames(1);
        Assert.Equal(0, w.ParkedCopies);
        // The scene instantiates the same template again, so a copy that survived the load would
        // show up here as the same object.
        Assert.NotSame(first, w.FindWithTag("shot"));
    }

    [Fact]
    public void A_template_that_is_not_reusable_builds_a_new_copy_each_time()
    {
        var w = TestWorld.New();
        // Reusable is not set, so the default must be to build anew.
        var plain = new Prefab("plain", world => world.CreateObject("plain"));
        var go = w.Instantiate(plain);
        w.Destroy(go);
        w.Frames(1);
        Assert.NotSame(go, w.Instantiate(plain));
        Assert.Equal(0, w.ParkedCopies);
    }

    [Fact]
    public void A_sound_played_at_a_point_reuses_its_source_once_the_last_one_is_gone()
    {
        var w = TestWorld.New();
        // 4410 samples at 44100 per second last 0.1 s, or 6 frames of 1/60 s. The 20 frames below
        // outlast both sounds.
        var clip = new AudioClip("click", new float[4410], 44100);
        var a = w.Audio.PlayAt(clip, new Vector3(1, 0, 0))!;
        Assert.Equal("one_shot_click", a.Name);
        Assert.True(a.GetComponent<AudioSource>()!.IsPlaying);
        // The first source is still playing, so a second one is needed.
        var b = w.Audio.PlayAt(clip, Vector3.Zero)!;
        Assert.NotSame(a, b);
        w.Frames(20);
        Assert.False(a.Exists);
        var c = w.Audio.PlayAt(clip, new Vector3(0, 3, 0))!;
        // Both earlier sources have finished by now, and the test accepts either one.
        Assert.True(ReferenceEquals(c, a) || ReferenceEquals(c, b));
        Assert.Equal(new Vector3(0, 3, 0), c.Transform.Position);
        Assert.True(c.GetComponent<AudioSource>()!.IsPlaying);
        // Without a clip nothing is played and the result is null, not an exception.
        Assert.Null(w.Audio.PlayAt(null, Vector3.Zero));
    }

    /// <summary>A puff: a particle burst that keeps emitting, and the counter that resets its field.</summary>
    static Prefab Puff(bool reusable, int? seed) => new("puff", w =>
    {
        var go = w.CreateObject("puff");
        var ps = go.AddComponent<ParticleSystem>();
        ps.BurstCount = 5;
        ps.RatePerSecond = 30f;
        ps.SpeedVariation = 0.5f;
        // With a null seed RandomSeed is left alone, so both ways of seeding the particles are
        // tested.
        if (seed is int given) ps.RandomSeed = given;
        go.AddComponent<Counter>();
        return go;
    }) { Reusable = reusable };

    /// <summary>Three puffs one after another, each destroyed after a few frames; what the last one shows.</summary>
    static string ThirdPuff(bool reusable, int? seed)
    {
        var w = TestWorld.New();
        var puff = Puff(reusable, seed);
        GameObject go = null!;
        for (int i = 0; i < 3; i++)
        {
            go = w.Instantiate(puff, new Vector3(i, 0, 0), Quaternion.Identity);
            // Adds to the field instead of setting it, so a missing reset would show: the third
            // life would read 3 instead of 1.
            go.GetComponent<Counter>()!.Hits += 1;
            w.Frames(4);
            // The last puff is kept alive so that its particles can be read after the loop.
            if (i < 2) { w.Destroy(go); w.Frames(1); }
        }
        var ps = go.GetComponent<ParticleSystem>()!;
        var parts = ps.Particles.ToArray().Select(p => $"{p.Position.X:0.####},{p.Position.Y:0.####},{p.Position.Z:0.####}");
        return $"hits={go.GetComponent<Counter>()!.Hits} emitting={ps.IsEmitting} " + string.Join(" ", parts);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(1234)]
    public void A_reused_copy_plays_out_as_a_new_copy_would(int? seed)
    {
        // Both runs use worlds with the same seed, so even without a seed of its own the third
        // puff must show the same positions.
        string fresh = ThirdPuff(reusable: false, seed), reused = ThirdPuff(reusable: true, seed);
        // Checks the baseline first, since two equally wrong texts would also compare equal.
        Assert.Contains("hits=1 ", fresh);
        Assert.Equal(fresh, reused);
    }
}

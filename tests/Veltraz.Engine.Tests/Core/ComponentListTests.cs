using Veltraz.Engine.Tests.Core.Fixtures;

namespace Veltraz.Engine.Tests.Core;

/// <summary>The world's per-kind lists: creation order survives removals and the squeezing of empty slots.</summary>
public class ComponentListTests
{
    private sealed class Tick : Component
    {
        public List<int>? Journal;
        public int Id;
        public Tick? Kills;
        /// <summary>
        /// Needs Journal to be set before the first step. Clearing Kills makes the removal happen
        /// once.
        /// </summary>
        public override void Update()
        {
            Journal!.Add(Id);
            if (Kills != null) { World.DestroyImmediate(Kills.GameObject); Kills = null; }
        }
    }

    private static Tick Make(World w, int id, List<int> journal)
    {
        var t = w.CreateObject("t" + id).AddComponent<Tick>();
        t.Id = id; t.Journal = journal;
        return t;
    }

    [Fact]
    public void Updates_keep_creation_order_through_many_removals_and_later_additions()
    {
        var w = TestWorld.New();
        var j = new List<int>();
        // ToList runs the creation once; a lazy query would create more objects whenever it was
        // read again.
        var all = Enumerable.Range(0, 200).Select(i => Make(w, i, j)).ToList();
        w.Step(TestWorld.Frame);
        // Remove three in four: enough empty slots for the list to squeeze itself.
        foreach (var t in all.Where(t => t.Id % 4 != 0)) w.DestroyImmediate(t.GameObject);
        for (int i = 200; i < 260; i++) Make(w, i, j);
        w.Step(TestWorld.Frame);
        // Drops the earlier entries, so the next step leaves one clean pass to compare.
        j.Clear();
        w.Step(TestWorld.Frame);
        // The survivors are 0, 4, up to 196, which is 50, followed by 200 to 259, so 110 in all.
        var expected = Enumerable.Range(0, 200).Where(i => i % 4 == 0).Concat(Enumerable.Range(200, 60)).ToList();
        Assert.Equal(expected, j);
        Assert.Equal(expected.Count, w.AllComponents.Live);
        Assert.Equal(expected, w.AllComponents.OfType<Tick>().Select(t => t.Id));
    }

    [Fact]
    public void A_component_destroyed_by_an_earlier_one_in_the_same_pass_is_not_updated()
    {
        var w = TestWorld.New();
        var j = new List<int>();
        var ticks = Enumerable.Range(0, 80).Select(i => Make(w, i, j)).ToList();
        w.Step(TestWorld.Frame);
        // The first kills a later one each frame, across the point where the list squeezes its empty slots.
        for (int i = 1; i < 80; i++)
        {
            j.Clear();
            // The first Tick updates before the victim, so the victim must be skipped in the very
            // pass that removes it.
            ticks[0].Kills = ticks[i];
            w.Step(TestWorld.Frame);
            Assert.DoesNotContain(i, j);
            // For i = 1 the range starts at 2 and holds 78 ids, up to 79; for i = 79 it is empty
            // and 0 stands alone.
            Assert.Equal(Enumerable.Range(i + 1, 79 - i).Prepend(0), j);
        }
    }

    /// <summary>Each frame ends the ten oldest ticks and makes ten new ones, from inside the update pass.</summary>
    private sealed class Churn : Component
    {
        public readonly Queue<Tick> Alive = new();
        public List<int> Journal = null!;
        public int Next;
        public override void Update()
        {
            for (int k = 0; k < 10; k++)
            {
                World.Destroy(Alive.Dequeue().GameObject);
                Alive.Enqueue(Make(World, Next++, Journal));
            }
        }
    }

    [Fact]
    public void A_steady_number_of_objects_coming_and_going_keeps_order_and_stops_growing_the_lists()
    {
        var w = TestWorld.New();
        var j = new List<int>();
        var churn = w.CreateObject("churn").AddComponent<Churn>();
        churn.Journal = j;
        for (; churn.Next < 150; churn.Next++) churn.Alive.Enqueue(Make(w, churn.Next, j));
        w.Step(TestWorld.Frame);
        // Room for the live ones and as many again is never outgrown: the empty slots make room instead.
        int capacity = w.AllComponents.Capacity;
        Assert.True(capacity < 2 * w.AllComponents.Live, $"{capacity} slots for {w.AllComponents.Live}");
        for (int frame = 0; frame < 400; frame++)
        {
            int firstNew = churn.Next;
            j.Clear();
            w.Step(TestWorld.Frame);
            // The ten ended ones get no update; the ten new ones start next frame; the rest run in creation order.
            Assert.Equal(churn.Alive.Select(t => t.Id).Where(id => id >= firstNew - 140 && id < firstNew), j);
            Assert.Equal(churn.Alive.Select(t => t.Id), w.AllComponents.OfType<Tick>().Select(t => t.Id));
            Assert.Equal(capacity, w.AllComponents.Capacity);
        }
        // Ticks taken out after many squeezes leave the list, and only they.
        foreach (var t in churn.Alive.Take(5)) w.DestroyImmediate(t.GameObject);
        Assert.Equal(churn.Alive.Skip(5).Select(t => t.Id), w.AllComponents.OfType<Tick>().Select(t => t.Id));
    }

    [Fact]
    public void Kind_lists_hold_the_live_components_of_their_kind_only()
    {
        var w = TestWorld.New();
        var a = w.CreateObject("a").AddComponent<MeshRenderer>();
        var b = w.CreateObject("b").AddComponent<MeshRenderer>();
        var cam = w.CreateObject("cam").AddComponent<Veltraz.Engine.Camera>();
        w.CreateObject("probe").AddComponent<Tick>().Journal = new();
        Assert.Equal(new[] { a, b }, w.Renderers);
        Assert.Equal(new[] { cam }, w.Cameras);
        w.DestroyImmediate(a.GameObject);
        Assert.Equal(new[] { b }, w.Renderers);
        // Destroys the component alone and leaves its object, which must still empty the camera
        // list.
        w.DestroyImmediate(cam);
        Assert.Empty(w.Cameras);
        Assert.Empty(w.Lights);
    }
}

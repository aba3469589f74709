/*
 * Moves an object along a path read once from a tree of marker objects. Start flattens the markers
 * into moving_pts with the container itself at index 0, then picks the nearest marker as the first
 * target. From then on Update steps toward current_target_pos and, on arrival, calls next_pt to
 * choose and aim at the next index. is_moving gates all travel, so play_anim pauses the object by
 * clearing it until its coroutine sets it again.
 */
using System.Collections;
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Enemies;

/// <summary>Moves its object point to point along a path of marker objects, looping or back and forth.</summary>
public class move_btmlinear_pts : Component
{
    public const string RiseClip = "up_anim";
    /// <summary>Speed added for good by each rise.</summary>
    public const float RiseBoost = 3f;

    public GameObject? pts_container;
    public List<Transform> moving_pts = new();
    /// <summary>Units per second of scaled time.</summary>
    public float speed = 10f;
    public Animation? anim;
    public bool can_upward_move;
    public int current_pt;
    public bool is_moving;
    public Transform? current_target;
    public Vector3 current_target_pos;
    /// <summary>
    /// False loops round the path; true goes back and forth, with is_reached marking the return
    /// leg.
    /// </summary>
    public bool should_repeat;
    public bool is_reached;

    public override void Start()
    {
        current_pt = 0;
        moving_pts.Clear();
        if (pts_container != null) Collect(pts_container.Transform);
        start_from_nearest();
    }

    private void Collect(Transform t)
    {
        // An inactive marker drops its whole subtree from the path.
        if (!t.GameObject.ActiveSelf) return;
        moving_pts.Add(t);
        foreach (var child in t.Children) Collect(child);
    }

    private void Aim(int k)
    {
        current_target = moving_pts[k];
        var p = current_target.Position;
        // The position is copied here, so a marker that moves later is not followed until it is
        // aimed at again. Without can_upward_move the object keeps its own height.
        current_target_pos = can_upward_move ? p : new Vector3(p.X, Transform.Position.Y, p.Z);
    }

    public void start_from_nearest()
    {
        int n = moving_pts.Count;
        if (n < 2)
        {
            Log.Info($"{GameObject.Name}: a path needs a point besides its container; staying put");
            is_moving = false;
            return;
        }
        // If no marker is nearer than this, index 1 stands.
        float best = 50000f;
        int index = 1;
        var here = Transform.Position;
        for (int i = 1; i < n; i++)
        {
            float d = Vector3.Distance(here, moving_pts[i].Position);
            if (d < best) { best = d; index = i; }
        }
        current_pt = index;
        Aim(current_pt);
        is_moving = true;
    }

    public void next_pt()
    {
        int n = moving_pts.Count;
        if (n == 0) { is_moving = false; return; }
        // With four entries, looping runs 1, 2, 3, 1, while back and forth runs 1, 2, 3, 2, 1, 0,
        // 1.
        if (!should_repeat)
        {
            current_pt++;
            if (current_pt >= n) current_pt = 1;
        }
        else if (!is_reached)
        {
            current_pt++;
            if (current_pt >= n) { is_reached = true; current_pt = n - 2; }
        }
        else
        {
            current_pt--;
            if (current_pt < 0) { current_pt = 1; is_reached = false; }
        }
        // Reached with a single entry, where both modes step outside the list and are clamped to
        // 0.
        if (current_pt < 0 || current_pt > n - 1)
        {
            current_pt = Math.Clamp(current_pt, 0, n - 1);
            Log.Info("*** problem is with the lesser moving points");
        }
        Aim(current_pt);
        is_moving = true;
    }

    /// <summary>Halts travel for the rising clip; the object then moves on a little faster.</summary>
    public void play_anim()
    {
        // Also keeps a second call during the clip from adding the boost twice.
        if (!is_moving) return;
        is_moving = false;
        speed += RiseBoost;
        anim?.CrossFade(RiseClip, 0.01f);
        // A missing clip gives a zero wait, so travel still resumes.
        float length = anim?[RiseClip]?.Length ?? 0f;
        StartCoroutine(wait_for_anim(length));
    }

    private IEnumerator wait_for_anim(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        is_moving = true;
    }

    public override void Update()
    {
        if (golden_effect_controller.is_golden_bullet || guided_golden_shot.is_auto_shot || !is_moving) return;
        var pos = MathUtil.MoveTowards(Transform.Position, current_target_pos, speed * Time.DeltaTime);
        Transform.Position = pos;
        if (Vector3.Distance(pos, current_target_pos) < 0.00001f)
        {
            is_moving = false;
            next_pt();
        }
    }
}

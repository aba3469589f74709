using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Mission;

/// <summary>Turns a hit point on a ringed board into a ring score from 1 (outer ring) to 11 (bull's eye).</summary>
public class cal_board_score : Component
{
    /// <summary>The board's centre point; tagged "head" on the first frame so aimers find it.</summary>
    public Transform? center_trans;
    /// <summary>Ring markers, ordered from the centre outward (marker 0 on the edge of the innermost ring).</summary>
    public List<Transform> distance_trans = new();
    /// <summary>Distance from the centre to each marker, in world units.</summary>
    public List<float> distances = new();

    private bool _measured;

    public override void Start()
    {
        if (center_trans != null) center_trans.GameObject.Tag = Tags.head;
        Measure();
    }

    /// <summary>Fills <see cref="distances"/> from the markers; scoring before the first frame measures on demand.</summary>
    public void Measure()
    {
        distances.Clear();
        _measured = true;
        if (center_trans == null) return;
        var c = center_trans.Position;
        foreach (var marker in distance_trans)
            distances.Add(marker == null ? 0f : Vector3.Distance(c, marker.Position));
    }

    public int get_scores(float x, float y, float z)
    {
        if (!_measured) Measure();
        if (center_trans == null) return 0;
        float d = Vector3.Distance(new Vector3(x, y, z), center_trans.Position);
        int score = 0;
        // Walk inward from the outermost marker; the first marker nearer than the hit ends the scan,
        // so markers must be ordered from the centre out for the rings to count as drawn.
        for (int i = distances.Count - 1; i >= 0 && d <= distances[i]; i--)
            score = 11 - i;
        return score;
    }
}

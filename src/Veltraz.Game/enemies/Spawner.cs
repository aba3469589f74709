using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Enemies;

/// <summary>Drops copies of a template around itself on a timer while few of its own copies are left.</summary>
public class Spawner : Component
{
    /// <summary>Height above the spawner at which copies appear.</summary>
    public const float DropHeight = 20f;

    public GameObject? parent;
    public Prefab? ObjectSpawn;
    /// <summary>Game time of the last creation, seconds.</summary>
    public float timeSpawnTemp;
    /// <summary>Minimum seconds between creations.</summary>
    public float TimeSpawn = 20f;
    /// <summary>Creation stops while this many or more of its own copies are alive.</summary>
    public float ObjectCount;
    /// <summary>Horizontal scatter half-width, world units.</summary>
    public int Radiun;

    // The copies made so far; the cap counts those still alive, whatever their tag (a dropped soldier is no "Enemy").
    private readonly List<GameObject> _copies = new();
    private static readonly Predicate<GameObject> Gone = c =>
        c == null || c.GetComponent<enemy_controller>() is { is_soldier_dead: true };

    /// <summary>Copies made by this spawner that are still alive.</summary>
    public int Alive
    {
        get
        {
            _copies.RemoveAll(Gone);
            return _copies.Count;
        }
    }

    public override void Start()
    {
        var marker = GetComponent<MeshRenderer>();
        if (marker != null) marker.Enabled = false;
    }

    public override void Update()
    {
        if (ObjectSpawn == null) return;
        if (!(ObjectCount > Alive)) return;
        float now = Time.Now;
        if (now < timeSpawnTemp + TimeSpawn) return;
        int a = Random.Range(-Radiun, Radiun);
        int b = Random.Range(-Radiun, Radiun);
        var copy = Instantiate(ObjectSpawn, Transform.Position + new Vector3(a, DropHeight, b), Quaternion.Identity);
        if (parent != null) copy.Transform.SetParent(parent.Transform, true);
        float s = Random.Range(5, 20);
        copy.Transform.LocalScale = new Vector3(s, s, s);
        _copies.Add(copy);
        timeSpawnTemp = now;
    }
}

using Veltraz.Engine;

namespace Veltraz.Game.Effects;

/// <summary>Keeps the first object that carries it for the whole run; copies brought by later scene loads remove themselves.</summary>
public class infinite_object : Component
{
    /// <summary>Whether the kept object exists in this run.</summary>
    public static bool objCreated { get => EffectsRunState.Current.InfiniteObjCreated; set => EffectsRunState.Current.InfiniteObjCreated = value; }

    private bool _kept;

    public override void Awake()
    {
        if (!objCreated)
        {
            GameObject.DontDestroyOnLoad();
            objCreated = true;
            _kept = true;
        }
        else Destroy(GameObject);
    }

    // Should the kept object itself be removed, the next scene may bring a new one instead of none at all.
    public override void OnDestroy()
    {
        if (_kept) objCreated = false;
    }
}

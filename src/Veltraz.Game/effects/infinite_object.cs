using Veltraz.Engine;

namespace Veltraz.Game;

/// <summary>Keeps the first object that carries it for the whole run; copies brought by later scene loads remove themselves.</summary>
public class infinite_object : Component
{
    /// <summary>Whether the kept object exists in this run.</summary>
    public static bool objCreated;

    public override void Awake()
    {
        if (!objCreated)
        {
            GameObject.DontDestroyOnLoad();
            objCreated = true;
        }
        else Destroy(GameObject);
    }
}

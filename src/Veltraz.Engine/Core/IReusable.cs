namespace Veltraz.Engine;

/// <summary>
/// A component whose fields change after its template built it, on a <see cref="Prefab.Reusable"/> template:
/// <see cref="Reuse"/> puts them back to the built values before the copy wakes again.
/// </summary>
public interface IReusable
{
    /// <summary>Puts the fields back as the template built them; Awake, OnEnable and Start run after it.</summary>
    void Reuse();
}

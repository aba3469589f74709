using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>A short notice ("Not enough coins") that hides itself a moment after each showing, paused world or not.</summary>
public class ShopNotice : Component
{
    /// <summary>Seconds of real time the notice stays up.</summary>
    public float ShowSeconds = 1.6f;

    private double _hideAt;

    public override void OnEnable() => _hideAt = Time.UnscaledTime + ShowSeconds;

    public override void Update()
    {
        if (Time.UnscaledTime >= _hideAt) GameObject.SetActive(false);
    }
}

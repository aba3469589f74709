using System.Globalization;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Mission;

/// <summary>
/// The magnification the scope gives at the zoom slider's place ("3.3X"), under the slider, following it as it
/// moves. Where the column is too short to hold the figure under the slider, the caption above it shows the figure
/// instead of its word, and where the caption has given way as well, the slider's handle.
/// </summary>
public class ZoomReadout : Component, ILanguageAware
{
    public Text? level;
    public Text? caption;
    /// <summary>The figure on the slider's handle, shown only where the caption has given way too.</summary>
    public Text? handle;
    /// <summary>The caption's own word, shown while the figure has its place under the slider.</summary>
    public string word = "";

    private GunHanddle? _holder;
    private int _shownTenths = -1;
    private string _figure = "";

    /// <summary>How many times larger the scope shows the range than the bare view, from the two fields of view (degrees).</summary>
    public static float Magnification(float bareFov, float scopeFov)
    {
        if (!(bareFov > 0f) || !(scopeFov > 0f)) return 1f;
        float half = MathF.PI / 360f;
        return MathF.Tan(bareFov * half) / MathF.Tan(scopeFov * half);
    }

    /// <summary>The figure as the HUD writes it: one decimal under 10, whole numbers from 10.</summary>
    public static string Words(int tenths) => GameText.Format("hud.zoom_figure", ("zoom", tenths < 100
        ? (tenths / 10).ToString(CultureInfo.InvariantCulture) + "." + (tenths % 10).ToString(CultureInfo.InvariantCulture)
        : ((tenths + 5) / 10).ToString(CultureInfo.InvariantCulture)));

    /// <summary>The caption's word and the figure are written again in the new language.</summary>
    public void LanguageChanged()
    {
        word = GameText.Get("hud.zoom");
        _shownTenths = -1;
    }

    public override void LateUpdate()
    {
        _holder ??= FindWithTag(Tags.Player)?.GetComponent<GunHanddle>();
        var gun = _holder?.CurrentGun;
        if (gun == null) return;
        float bare = gun.fovTemp > 0f ? gun.fovTemp : gun.NormalCamera?.FieldOfView ?? 0f;
        int tenths = (int)MathF.Round(Magnification(bare, gun.ScopeFieldOfView) * 10f);
        if (tenths != _shownTenths)
        {
            _shownTenths = tenths;
            _figure = Words(tenths);
            if (level != null) level.Value = _figure;
        }
        // The caption carries the figure where the place under the slider gave way.
        bool under = level != null && level.IsActiveAndEnabled && level.GameObject.GetComponent<LayoutItem>() is not { GaveWay: true };
        if (caption != null)
        {
            var want = under ? word : _figure;
            if (caption.Value != want) caption.Value = want;
        }
        if (handle != null)
        {
            bool onHandle = !under && (caption == null || !caption.IsActiveAndEnabled);
            if (handle.Enabled != onHandle) handle.Enabled = onHandle;
            if (onHandle && handle.Value != _figure) handle.Value = _figure;
        }
    }
}

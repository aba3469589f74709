using System.Collections;
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Mission;

/// <summary>The floating result text by the crosshair: plays its clip when shown, words the shot, hides itself.</summary>
public class on_enable_anim : Component
{
    public Animation? anim;
    public string anim_name = "fired_anim_1";
    public Text? text_mesh;

    public const string MissedClip = "new_missed";
    /// <summary>How long the text stays when its object has no clip to time it, in seconds.</summary>
    public const float FallbackSeconds = 1.2f;

    /// <summary>
    /// The pending hide timer, kept so that a miss can cancel it.
    /// </summary>
    private Coroutine? _hide;

    public override void Awake()
    {
        anim ??= GetComponent<Animation>();
        text_mesh ??= GetComponent<Text>() ?? GetComponentInChildren<Text>(includeInactive: true);
    }

    public override void OnEnable()
    {
        if (anim != null) anim.CrossFade(anim_name);
        _hide = StartCoroutine(hide_after(ClipLength(anim_name)));
    }

    public void set_text(int text)
    {
        if (text_mesh == null) return;
        if (text == 0)
        {
            if (anim != null) anim.Stop();
            if (_hide != null) StopCoroutine(_hide);
            Transform.LocalRotation = Quaternion.Identity;
            if (anim != null) anim.CrossFade(MissedClip);
            _hide = StartCoroutine(hide_after(ClipLength(MissedClip)));
            text_mesh.Value = GameText.Get("hud.missed");
        }
        else if (text > 10)
        {
            text_mesh.Value = GameText.Get("hud.bullseye");
        }
        else
        {
            text_mesh.Value = PointsText(text);
        }
    }

    // The "+N POINTS" words of each ring, made once per language: a shot's result makes no new text.
    private string?[] _points = new string?[12];
    private int _pointsLanguage = -1;

    private string PointsText(int points)
    {
        int language = GameText.Language;
        if (language != _pointsLanguage) { Array.Clear(_points); _pointsLanguage = language; }
        if ((uint)points >= (uint)_points.Length) return GameText.Format("hud.points", ("points", points));
        return _points[points] ??= GameText.Format("hud.points", ("points", points));
    }

    private float ClipLength(string clip)
    {
        var c = anim?.GetClip(clip);
        return c != null ? c.Length : FallbackSeconds;
    }

    private IEnumerator hide_after(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        GameObject.SetActive(false);
    }
}

using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Ads;

/// <summary>
/// The hidden developer mode of the gated country: enough taps on its area reveal a code field; the code typed there
/// is checked against one fetched from the flag server. The fetched code is never logged or shown.
/// </summary>
public sealed class supermode : Component
{
    public int how_much_click = 5;
    public int counter_for_super_mode;
    /// <summary>Address of the flag server's code (a setting).</summary>
    public string serverUrl = "";
    public string recived_string = "";
    public InputField? input_string_holder;
    public GameObject? submit_btn;
    public GameObject? ads_obj;

    public override void Start()
    {
        if (!CountryGate.IsGatedCountry(Prefs)) GameObject.SetActive(false);
        ads_obj = FindWithTag(Tags.ads_obj);
    }

    public void clicked()
    {
        counter_for_super_mode++;
        if (counter_for_super_mode < how_much_click) return;
        input_string_holder?.GameObject.SetActive(true);
        submit_btn?.SetActive(true);
        StartCoroutine(Fetch());
    }

    private IEnumerator Fetch()
    {
        var req = World.Web.Get(serverUrl);
        yield return req;
        // Only the outcome is logged: the code itself must not reach the log.
        if (req.Error != null) { Log.Info("hidden mode: the code could not be fetched: " + Engine.LogText.Clean(req.Error)); yield break; }
        // The resource is a text file: the line break after the code is not part of it.
        recived_string = (req.Text ?? "").Trim();
        if (recived_string.Length == 0) Log.Info("hidden mode: the flag server sent no code");
    }

    public void submit()
    {
        string typed = input_string_holder?.Text ?? "";
        if (recived_string.Length == 0 || !SameCode(typed, recived_string)) return;
        read_date.dev_release = true;
        Prefs.SetInt(PrefKeys.dev_rel, 1);
        if (input_string_holder != null)
        {
            input_string_holder.Text = "";
            input_string_holder.GameObject.SetActive(false);
        }
        submit_btn?.SetActive(false);
        if (ads_obj != null && ads_obj.Exists)
        {
            ads_obj.GetComponent<Fb_Rect_banner>()?.show_fb_banner_rect();
            ads_obj.GetComponent<Fb_custom_banner>()?.show_fb_custom_banner();
        }
    }

    /// <summary>Compares in time that does not depend on where the texts first differ.</summary>
    public static bool SameCode(string typed, string code) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(typed)), SHA256.HashData(Encoding.UTF8.GetBytes(code)));
}

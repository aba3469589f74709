using Veltraz.Engine;

namespace Veltraz.Game.Demo;

/// <summary>Answers the UI scene's panel: the button adds coins (with a click), the slider fills the health bar, the list lights the stars, the field takes a name.</summary>
public sealed class DemoUiControls : Component
{
    /// <summary>Coins one press of the button adds.</summary>
    public const int CoinsPerClick = 50;

    /// <summary>Labels of the stars list; option N lights N stars.</summary>
    public static readonly string[] StarLabels = { "No stars", "One star", "Two stars", "Three stars" };

    public Text? Status;
    public Text? CoinsText;
    public Image? HealthBar;
    public Image[] StarIcons = Array.Empty<Image>();

    public int Coins = 1250;
    public int Clicks;
    public float HealthPercent = 72f;
    public int Stars = 2;
    public string PlayerName = "";

    private static readonly Color StarOff = new(0.3f, 0.3f, 0.3f, 0.8f);

    public override void Start() => Refresh();

    public void demo_coins()
    {
        Clicks++;
        Coins += CoinsPerClick;
        var clip = World.Audio.GetClip("click");
        if (clip != null) (GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>()).PlayOneShot(clip, 0.6f);
        Refresh();
    }

    public void demo_health(float percent)
    {
        HealthPercent = Math.Clamp(percent, 0f, 100f);
        Refresh();
    }

    public void demo_stars(int index)
    {
        Stars = Math.Clamp(index, 0, StarLabels.Length - 1);
        Refresh();
    }

    public void demo_name(string name)
    {
        PlayerName = name.Trim();
        Refresh();
    }

    private void Refresh()
    {
        if (CoinsText != null) CoinsText.Value = Coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        if (HealthBar != null) HealthBar.FillAmount = HealthPercent / 100f;
        for (int i = 0; i < StarIcons.Length; i++) StarIcons[i].Color = i < Stars ? Color.White : StarOff;
        if (Status == null) return;
        var who = PlayerName.Length == 0 ? "—" : PlayerName;
        Status.Value = $"Clicks: {Clicks}    Health: {HealthPercent:0}%\nStars: {Stars}    Name: {who}";
    }
}

using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;

namespace Veltraz.Game.Mission;

/// <summary>
/// Subtitles for the voice lines, at the bottom of the screen. The voice player sends "show_subtitle" with the
/// clip it has just started; the line shows for the clip's length. A line that starts while another still shows
/// goes under it, and each leaves when its own clip ends, so the words follow the voice queue exactly. Nothing
/// shows while subtitles are off in the settings; clips without words (clicks, hits) show nothing.
/// </summary>
public class SubtitleBar : Component, ILanguageAware
{
    /// <summary>Lines on screen at once; an older one gives way to a newer.</summary>
    public const int MaxLines = 2;
    /// <summary>Canvas units a line takes (two rows of words when a long line wraps).</summary>
    public const float LineHeight = 44f;

    /// <summary>Canvas units between the bottom edge and the bar's card where nothing else needs the place.</summary>
    public const float BottomGap = 10f;

    /// <summary>Height of the card that holds <paramref name="lines"/> lines.</summary>
    public static float CardHeight(int lines) => 8f + LineHeight * lines;

    /// <summary>The caption texts, top line first; the bar's own object is shown while any line is up.</summary>
    public List<Text> lines = new();
    public GameObject? bar;

    /// <summary>
    /// What shows now: the words, the game time (unscaled seconds) at which each leaves, and the key the words come
    /// from (null for words given as they are).
    /// </summary>
    public readonly List<(string Words, float Until, string? Key)> showing = new();

    public void show_subtitle(AudioClip? clip)
    {
        if (clip == null || !AccessibilitySettings.Subtitles(Prefs)) return;
        var key = VoiceCaptions.KeyFor(clip.Name);
        if (key == null) return;
        Show(GameText.Get(key), clip.Length, key);
    }

    /// <summary>Shows <paramref name="words"/> for <paramref name="seconds"/> of real time (voices play on in slow motion).</summary>
    public void ShowLine(string words, float seconds) => Show(words, seconds, null);

    private void Show(string words, float seconds, string? key)
    {
        if (showing.Count >= MaxLines) showing.RemoveAt(0);
        showing.Add((words, (float)World.Time.UnscaledTime + MathF.Max(0.5f, seconds), key));
        Refresh();
    }

    /// <summary>The lines on screen are worded again in the new language; each keeps its time.</summary>
    public void LanguageChanged()
    {
        for (int i = 0; i < showing.Count; i++)
            if (showing[i].Key is { } key) showing[i] = (GameText.Get(key), showing[i].Until, key);
        if (showing.Count > 0) Refresh();
    }

    public override void Update()
    {
        if (showing.Count == 0) return;
        float now = (float)World.Time.UnscaledTime;
        bool gone = false;
        // By hand, not RemoveAll with a lambda: this runs every frame and must not allocate.
        for (int i = showing.Count - 1; i >= 0; i--)
        {
            if (showing[i].Until > now) continue;
            showing.RemoveAt(i);
            gone = true;
        }
        if (gone) Refresh();
    }

    private void Refresh()
    {
        for (int i = 0; i < lines.Count; i++)
        {
            var t = lines[i];
            bool used = i < showing.Count;
            t.GameObject.SetActive(used);
            if (used) t.Value = showing[i].Words;
        }
        if (bar == null) return;
        bar.SetActive(showing.Count > 0);
        // The card grows upward with the lines it holds.
        if (showing.Count > 0 && bar.GetComponent<UIElement>() is { } card)
            card.SizeDelta = new System.Numerics.Vector2(card.SizeDelta.X, CardHeight(showing.Count));
    }
}

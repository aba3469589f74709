namespace Veltraz.Game.Content;

/// <summary>
/// The key of the words of each recorded voice line in the text tables, by clip name ("voice/" and the voice
/// player's field name, lists with "_0", "_1", ...), for the subtitles. Cues without words (clicks, hits, the radio
/// chatter) have none.
/// </summary>
public static class VoiceCaptions
{
    private static readonly Dictionary<string, string> Lines = new(StringComparer.Ordinal)
    {
        ["dont_waste_bullet"] = "subtitle.dont_waste_bullet",
        ["golden_bullet"] = "subtitle.golden_bullet",
        ["head_shot"] = "subtitle.head_shot",
        ["kill_them_all_0"] = "subtitle.kill_them_all_0",
        ["kill_them_all_1"] = "subtitle.kill_them_all_1",
        ["kill_them_all_2"] = "subtitle.kill_them_all_2",
        ["mission_accom_0"] = "subtitle.mission_accom_0",
        ["mission_accom_1"] = "subtitle.mission_accom_1",
        ["mission_accom_2"] = "subtitle.mission_accom_2",
        ["generic_mission_fail_0"] = "subtitle.generic_mission_fail_0",
        ["generic_mission_fail_1"] = "subtitle.generic_mission_fail_1",
        ["generic_mission_fail_2"] = "subtitle.generic_mission_fail_2",
        ["open_fire"] = "subtitle.open_fire",
        ["request_air_support"] = "subtitle.request_air_support",
        ["shoot_for_head"] = "subtitle.shoot_for_head",
        ["try_again"] = "subtitle.try_again",
        ["try_some_time"] = "subtitle.try_some_time",
        ["under_heavy_fire"] = "subtitle.under_heavy_fire",
        ["you_are_notgood"] = "subtitle.you_are_notgood",
        ["you_not_forjob"] = "subtitle.you_not_forjob",
        ["you_are_spotted"] = "subtitle.you_are_spotted",
        ["random_military_sound"] = "subtitle.random_military_sound",
        ["mans_left_0"] = "subtitle.mans_left_0",
        ["mans_left_1"] = "subtitle.mans_left_1",
        ["mans_left_2"] = "subtitle.mans_left_2",
        ["mans_left_3"] = "subtitle.mans_left_3",
        ["mans_left_4"] = "subtitle.mans_left_4",
        ["mans_left_5"] = "subtitle.mans_left_5",
    };

    /// <summary>The key of a clip's words, or null for a clip without words.</summary>
    public static string? KeyFor(string clipName)
    {
        int slash = clipName.LastIndexOf('/');
        var key = slash >= 0 ? clipName[(slash + 1)..] : clipName;
        return Lines.TryGetValue(key, out var words) ? words : null;
    }

    /// <summary>The words of a clip in the interface's language, or null for a clip without words.</summary>
    public static string? For(string clipName) => KeyFor(clipName) is { } key ? Core.GameText.Get(key) : null;
}

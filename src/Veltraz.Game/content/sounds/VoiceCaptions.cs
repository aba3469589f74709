namespace Veltraz.Game.Content;

/// <summary>
/// The words of each recorded voice line, by clip name ("voice/" and the voice player's field name, lists with
/// "_0", "_1", ...), for the subtitles. Cues without words (clicks, hits, the radio chatter) have none.
/// </summary>
public static class VoiceCaptions
{
    private static readonly Dictionary<string, string> Lines = new(StringComparer.Ordinal)
    {
        ["dont_waste_bullet"] = "Don't waste bullets, soldier.",
        ["golden_bullet"] = "Golden bullet!",
        ["head_shot"] = "Head shot!",
        ["kill_them_all_0"] = "Kill them all.",
        ["kill_them_all_1"] = "Take them all down.",
        ["kill_them_all_2"] = "Clear the range. Leave no one standing.",
        ["mission_accom_0"] = "Mission accomplished.",
        ["mission_accom_1"] = "Good shooting. Mission accomplished.",
        ["mission_accom_2"] = "Targets down. Well done, sniper.",
        ["generic_mission_fail_0"] = "Mission failed.",
        ["generic_mission_fail_1"] = "We have failed the mission.",
        ["generic_mission_fail_2"] = "Mission failed. Fall back.",
        ["open_fire"] = "Open fire!",
        ["request_air_support"] = "Requesting air support. Bring it in.",
        ["shoot_for_head"] = "Aim for the head.",
        ["try_again"] = "Try again.",
        ["try_some_time"] = "Try some other time.",
        ["under_heavy_fire"] = "We are under heavy fire!",
        ["you_are_notgood"] = "You are not good at this.",
        ["you_not_forjob"] = "You are not fit for this job.",
        ["you_are_spotted"] = "You have been spotted!",
        ["random_military_sound"] = "(radio) Alpha two, moving to the ridge. Copy that, hold position.",
        ["mans_left_0"] = "No men left.",
        ["mans_left_1"] = "One man left.",
        ["mans_left_2"] = "Two men left.",
        ["mans_left_3"] = "Three men left.",
        ["mans_left_4"] = "Four men left.",
        ["mans_left_5"] = "Five men left.",
    };

    /// <summary>The words of a clip, or null for a clip without words.</summary>
    public static string? For(string clipName)
    {
        int slash = clipName.LastIndexOf('/');
        var key = slash >= 0 ? clipName[(slash + 1)..] : clipName;
        return Lines.TryGetValue(key, out var words) ? words : null;
    }
}

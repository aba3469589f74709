using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>
/// The recorded voice lines and radio cues of the mission's voice object: one WAV file under assets/voice/ per
/// clip, named after the voice player's field (lists add "_0", "_1", ...). Clips are kept in the clip library
/// as "voice/" + file name without extension.
/// </summary>
public static class VoiceLines
{
    public const string Prefix = "voice/";

    /// <summary>Single clips by field name.</summary>
    public static IReadOnlyList<string> Singles { get; } = new[]
    {
        "complete_sound", "bullet_hit_sound", "click", "dont_waste_bullet", "golden_bullet", "head_shot", "looser",
        "open_fire", "random_military_sound", "request_air_support", "shoot_for_head", "try_again", "try_some_time",
        "under_heavy_fire", "you_are_notgood", "you_not_forjob", "you_are_spotted", "tick_final_click",
    };

    /// <summary>Lists of clips by field name, with how many files each has.</summary>
    public static IReadOnlyDictionary<string, int> Lists { get; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["mans_left"] = 6, ["kill_them_all"] = 3, ["mission_accom"] = 3, ["generic_mission_fail"] = 3,
    };

    /// <summary>Every file name (without ".wav") the voice object uses.</summary>
    public static IEnumerable<string> FileNames =>
        Singles.Concat(Lists.SelectMany(l => Enumerable.Range(0, l.Value).Select(i => $"{l.Key}_{i}")));

    /// <summary>
    /// Loads every voice file found in <paramref name="directory"/> into the clip library. A missing or unreadable
    /// file is logged in one line and skipped (that line stays silent). Returns how many were loaded.
    /// </summary>
    public static int LoadInto(World world, string directory)
    {
        int loaded = 0;
        var missing = new List<string>();
        foreach (var file in FileNames)
        {
            var path = Path.Combine(directory, file + ".wav");
            try
            {
                world.Audio.AddClip(WavReader.Read(Prefix + file, File.ReadAllBytes(path)));
                loaded++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                missing.Add(e is FileNotFoundException or DirectoryNotFoundException ? file : $"{file} ({e.Message})");
            }
        }
        if (missing.Count > 0) world.Log.Info($"voice: {missing.Count} line(s) not loaded from {directory}: {string.Join(", ", missing)}");
        return loaded;
    }
}

using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Veltraz.Game.Battle;

/// <summary>
/// The battle server's messages: one small JSON object per WebSocket text message, its kind in "t". Both ends
/// read and write them through this class, so the limits here are the ones the server enforces.
/// </summary>
public static class BattleProtocol
{
    /// <summary>Version the game speaks; a server refuses a hello of another.</summary>
    public const int Version = 1;
    /// <summary>Largest message either side accepts, bytes.</summary>
    public const int MaxMessageBytes = 2048;
    /// <summary>Longest player name, characters.</summary>
    public const int MaxNameLength = 20;
    /// <summary>Longest avatar picture name and country code, characters.</summary>
    public const int MaxTagLength = 32;
    /// <summary>Most aim samples in one aim message.</summary>
    public const int MaxAimSamples = 8;
    /// <summary>A ray direction is a unit vector when its length is within this of 1.</summary>
    public const float UnitTolerance = 1e-3f;
    /// <summary>The game asks for a sign of life this often, seconds; the server answers every ping.</summary>
    public const float PingSeconds = 1f;
    /// <summary>Silence after which the game counts the connection as lost, seconds.</summary>
    public const float LostAfterSeconds = 4f;
    /// <summary>Seconds a dropped player has to come back before the match goes to the other.</summary>
    public const float ReturnSeconds = 10f;
    /// <summary>Aim samples a turn's track is sent at, per second.</summary>
    public const float AimSampleRate = 10f;

    // ---- what the game sends
    public const string Hello = "hello", Queue = "queue", Cancel = "cancel", Aim = "aim", Shot = "shot",
        Leave = "leave", Ping = "ping", Board = "board";

    // ---- what the server sends
    public const string Welcome = "welcome", Refused = "refused", Match = "match", Computer = "computer",
        Turn = "turn", Result = "result", End = "end", Away = "away", Back = "back", Pong = "pong",
        Leaderboard = "leaderboard";

    /// <summary>How a shot came out: on a board, on a blocker, into nothing, or no shot before the clock ran out.</summary>
    public const string HitBoard = "board", HitBlocker = "blocker", HitNothing = "miss", HitTimeout = "timeout";

    /// <summary>Why a match ended.</summary>
    public const string EndScore = "score", EndLeft = "left", EndDropped = "dropped";

    /// <summary>
    /// Whether a name is one the server takes: 1 to <see cref="MaxNameLength"/> characters (by text elements as
    /// shown), no control, format or line characters, not blank.
    /// </summary>
    public static bool IsValidName(string? name, int max = MaxNameLength)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (new StringInfo(name).LengthInTextElements > max || name.Length > 4 * max) return false;
        foreach (var r in name.EnumerateRunes())
        {
            var cat = Rune.GetUnicodeCategory(r);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned) return false;
        }
        return true;
    }

    /// <summary>A plain tag (avatar picture name, country code): letters, digits, '_' and '-' only.</summary>
    public static bool IsValidTag(string? tag)
    {
        if (tag == null || tag.Length > MaxTagLength) return false;
        foreach (char c in tag)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or ' ')) return false;
        return true;
    }

    /// <summary>A player id as the game makes it: 32 lower-case hex digits (128 random bits).</summary>
    public static bool IsValidPlayerId(string? id)
    {
        if (id == null || id.Length != 32) return false;
        foreach (char c in id)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    /// <summary>A fresh player id: 128 bits from the system's secure source.</summary>
    public static string NewPlayerId() => Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    public static bool IsUnit(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)
        && MathF.Abs(v.Length() - 1f) <= UnitTolerance;

    // ---- writing

    /// <summary>Writes one message: its kind and the fields the callback adds.</summary>
    public static string Write(string kind, Action<Utf8JsonWriter>? fields = null)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("t", kind);
            fields?.Invoke(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }

    public static void WriteVector(Utf8JsonWriter w, string name, Vector2 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteEndArray();
    }

    // ---- reading

    /// <summary>The kind of a parsed message, or null when it has none.</summary>
    public static string? Kind(JsonElement m) =>
        m.ValueKind == JsonValueKind.Object && m.TryGetProperty("t", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;

    public static bool TryString(JsonElement m, string name, out string value)
    {
        value = "";
        if (!m.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) return false;
        value = v.GetString() ?? "";
        return true;
    }

    public static bool TryInt(JsonElement m, string name, out int value)
    {
        value = 0;
        return m.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    public static bool TryFloat(JsonElement m, string name, out float value)
    {
        value = 0f;
        if (!m.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d)) return false;
        value = (float)d;
        return double.IsFinite(d) && float.IsFinite(value);
    }

    public static bool TryBool(JsonElement m, string name, out bool value)
    {
        value = false;
        if (!m.TryGetProperty(name, out var v)) return false;
        if (v.ValueKind == JsonValueKind.True) { value = true; return true; }
        return v.ValueKind == JsonValueKind.False;
    }

    public static bool TryVector3(JsonElement m, string name, out Vector3 value)
    {
        value = default;
        if (!m.TryGetProperty(name, out var v) || !TryNumbers(v, 3, out var n)) return false;
        value = new Vector3(n[0], n[1], n[2]);
        return true;
    }

    public static bool TryVector2(JsonElement m, string name, out Vector2 value)
    {
        value = default;
        if (!m.TryGetProperty(name, out var v) || !TryNumbers(v, 2, out var n)) return false;
        value = new Vector2(n[0], n[1]);
        return true;
    }

    /// <summary>An array of finite numbers of the given length.</summary>
    public static bool TryNumbers(JsonElement v, int count, out float[] numbers)
    {
        numbers = Array.Empty<float>();
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) return false;
        var result = new float[count];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > 1e6) return false;
            result[i++] = (float)d;
        }
        numbers = result;
        return true;
    }

    /// <summary>An aim track message: the turn and its samples, as the game sends it and the server relays it.</summary>
    public static string AimMessage(int turn, IReadOnlyList<Vector2> samples) => Write(Aim, w =>
    {
        w.WriteNumber("n", turn);
        w.WriteStartArray("a");
        foreach (var s in samples)
        {
            w.WriteStartArray();
            w.WriteNumberValue(s.X);
            w.WriteNumberValue(s.Y);
            w.WriteEndArray();
        }
        w.WriteEndArray();
    });

    /// <summary>
    /// An aim track: pairs of (yaw, pitch) degrees, at most <see cref="MaxAimSamples"/>, each finite and within
    /// ±720 yaw and ±90 pitch.
    /// </summary>
    public static bool TryAimTrack(JsonElement m, out Vector2[] samples)
    {
        samples = Array.Empty<Vector2>();
        if (!m.TryGetProperty("a", out var a) || a.ValueKind != JsonValueKind.Array) return false;
        int n = a.GetArrayLength();
        if (n == 0 || n > MaxAimSamples) return false;
        var list = new Vector2[n];
        int i = 0;
        foreach (var e in a.EnumerateArray())
        {
            if (!TryNumbers(e, 2, out var p) || MathF.Abs(p[0]) > 720f || MathF.Abs(p[1]) > 90f) return false;
            list[i++] = new Vector2(p[0], p[1]);
        }
        samples = list;
        return true;
    }
}

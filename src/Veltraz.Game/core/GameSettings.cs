using System.Globalization;
using System.Text.Json;

namespace Veltraz.Game.Core;

/// <summary>Fill rate and load time of one demo ad network.</summary>
public sealed record AdNetworkSettings
{
    /// <summary>Share of load requests that come back with an ad, 0..1.</summary>
    public float Fill { get; init; } = 1f;
    /// <summary>Seconds (unscaled) between a load request and its answer.</summary>
    public float Latency { get; init; } = 1f;
}

/// <summary>
/// The build's addresses, release date and ad switches, read from settings.json (<c>--settings FILE</c>).
/// Every value has a default that works offline: the services' addresses are empty (their look-ups fail at once
/// and the game carries on), the store pages are placeholders and the demo networks fill every request.
/// </summary>
public sealed record GameSettings
{
    public static GameSettings Default { get; } = new();

    // ---- outside services (empty: no look-up)
    /// <summary>Country look-up service (JSON geolocation answer).</summary>
    public string CountryLookup { get; init; } = "";
    /// <summary>Base address of the flag server; the hidden mode's code is its "/prouser.html".</summary>
    public string FlagServer { get; init; } = "";
    /// <summary>Base address of the house-ad server holding 1.html to 5.html.</summary>
    public string HouseAdServer { get; init; } = "";
    /// <summary>The battle server (http://host:port); empty: every battle is against the computer rival.</summary>
    public string BattleServer { get; init; } = "";

    // ---- store pages
    /// <summary>Which Android store the build targets: "android" or "amazon".</summary>
    public string StorePlatform { get; init; } = "android";
    /// <summary>Prefix of an app page in the Android store; the package identifier follows.</summary>
    public string AndroidStoreApp { get; init; } = "https://store.veltraz.example/apps/details?id=";
    public string AndroidAppLink { get; init; } = "https://store.veltraz.example/apps/details?id=com.veltraz.sniper";
    public string AndroidMoreGames { get; init; } = "https://store.veltraz.example/apps/dev?id=veltraz.games";
    public string AmazonAppLink { get; init; } = "https://amazon-store.veltraz.example/apps/com.veltraz.sniper";
    public string AmazonMoreGames { get; init; } = "https://amazon-store.veltraz.example/apps/veltraz.games";
    /// <summary>Prefix of an app page in the iOS store; the numeric identifier follows.</summary>
    public string IosStoreApp { get; init; } = "https://ios-store.veltraz.example/app/id";
    public string IosRateApp { get; init; } = "1000000001";
    public string IosMoreApp { get; init; } = "1000000002";
    /// <summary>The more-games address before any remote one replaces it (the maker's page in the Android store).</summary>
    public string MoreGames { get; init; } = "https://store.veltraz.example/apps/dev?id=veltraz.games";
    public string Privacy { get; init; } = "https://veltraz.example/privacy";

    // ---- release mode
    public DateOnly ReleaseDate { get; init; } = new(2016, 5, 28);

    // ---- ads
    /// <summary>False turns advertising off for the run, as a bought "remove ads" does.</summary>
    public bool AdsEnabled { get; init; } = true;
    /// <summary>The house banner strip and panels.</summary>
    public bool HouseBanners { get; init; } = true;
    public AdNetworkSettings Audience { get; init; } = new() { Fill = 0.5f, Latency = 1.5f };
    public AdNetworkSettings Chartboost { get; init; } = new() { Fill = 0.8f, Latency = 2f };
    public AdNetworkSettings Video { get; init; } = new() { Fill = 0.9f, Latency = 2.5f };
    /// <summary>Seconds a demo rewarded video plays before it counts as watched.</summary>
    public float RewardedVideoSeconds { get; init; } = 5f;

    /// <summary>Largest settings file read, bytes: only a regular file, and not an endless one.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>Reads a settings file over the defaults; throws <see cref="SettingsException"/> naming the key.</summary>
    public static GameSettings Load(string path)
    {
        string text;
        try { text = Veltraz.Engine.BoundedFile.ReadAllText(path, MaxFileBytes); }
        catch (Veltraz.Engine.BoundedFileException e) { throw new SettingsException($"settings: cannot read it: {e.Message}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"settings {Veltraz.Engine.LogText.Clean(path)}: cannot read it: {Veltraz.Engine.LogText.Clean(e.Message)}");
        }
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>Reads settings text over the defaults; unknown keys and values of the wrong kind are refused by name.</summary>
    public static GameSettings Parse(string json, string source = "settings.json")
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            throw new SettingsException($"settings {source}: not valid JSON (line {(e.LineNumber ?? 0) + 1}): {Veltraz.Engine.LogText.Clean(FirstLine(e.Message))}");
        }
        using (doc)
        {
            var r = new Reader(source);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw r.Bad("", "must be an object");
            var s = Default;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "services":
                        foreach (var q in r.Members(p, "services"))
                            s = q.Name switch
                            {
                                "country_lookup" => s with { CountryLookup = r.Address(q, "services.country_lookup", web: true) },
                                "flag_server" => s with { FlagServer = r.Address(q, "services.flag_server", web: true) },
                                "house_ad_server" => s with { HouseAdServer = r.Address(q, "services.house_ad_server", web: true) },
                                "battle_server" => s with { BattleServer = r.Address(q, "services.battle_server", web: true) },
                                _ => throw r.Unknown("services." + q.Name),
                            };
                        break;
                    case "links":
                        foreach (var q in r.Members(p, "links"))
                        {
                            string key = "links." + q.Name;
                            s = q.Name switch
                            {
                                "store_platform" => s with { StorePlatform = r.OneOf(q, key, "android", "amazon") },
                                "android_store_app" => s with { AndroidStoreApp = r.Address(q, key) },
                                "android_app" => s with { AndroidAppLink = r.Address(q, key) },
                                "android_more_games" => s with { AndroidMoreGames = r.Address(q, key) },
                                "amazon_app" => s with { AmazonAppLink = r.Address(q, key) },
                                "amazon_more_games" => s with { AmazonMoreGames = r.Address(q, key) },
                                "ios_store_app" => s with { IosStoreApp = r.Address(q, key) },
                                "ios_rate_app" => s with { IosRateApp = r.Str(q, key) },
                                "ios_more_app" => s with { IosMoreApp = r.Str(q, key) },
                                "more_games" => s with { MoreGames = r.Address(q, key) },
                                "privacy" => s with { Privacy = r.Address(q, key) },
                                _ => throw r.Unknown(key),
                            };
                        }
                        break;
                    case "release_date":
                    {
                        var v = r.Str(p, "release_date");
                        if (!DateOnly.TryParseExact(v, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
                            throw r.Bad("release_date", $"must be a date written yyyy-MM-dd, not {Veltraz.Engine.LogText.Quote(v)}");
                        s = s with { ReleaseDate = d };
                        break;
                    }
                    case "ads":
                        foreach (var q in r.Members(p, "ads"))
                        {
                            string key = "ads." + q.Name;
                            s = q.Name switch
                            {
                                "enabled" => s with { AdsEnabled = r.Bool(q, key) },
                                "house_banners" => s with { HouseBanners = r.Bool(q, key) },
                                "rewarded_video_seconds" => s with { RewardedVideoSeconds = r.Number(q, key, 0.5f, 120f) },
                                "audience" => s with { Audience = r.Network(q, key, s.Audience) },
                                "chartboost" => s with { Chartboost = r.Network(q, key, s.Chartboost) },
                                "video" => s with { Video = r.Network(q, key, s.Video) },
                                _ => throw r.Unknown(key),
                            };
                        }
                        break;
                    default: throw r.Unknown(p.Name);
                }
            }
            return s;
        }
    }

    private static string FirstLine(string s) { int i = s.IndexOfAny(new[] { '\r', '\n' }); return i < 0 ? s : s[..i]; }

    private sealed class Reader
    {
        private readonly string _source;
        public Reader(string source) { _source = source; }

        public SettingsException Bad(string key, string why) =>
            new(key.Length == 0 ? $"settings {_source}: {why}" : $"settings {_source}: \"{Veltraz.Engine.LogText.Clean(key)}\" {why}");
        public SettingsException Unknown(string key) => Bad(key, "is not a known setting");

        public IEnumerable<JsonProperty> Members(JsonProperty p, string key)
        {
            if (p.Value.ValueKind != JsonValueKind.Object) throw Bad(key, "must be an object");
            return p.Value.EnumerateObject().ToArray();
        }

        public string Str(JsonProperty p, string key) =>
            p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Bad(key, "must be a string");

        public bool Bool(JsonProperty p, string key) => p.Value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Bad(key, "must be true or false"),
        };

        public float Number(JsonProperty p, string key, float min, float max)
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out var d) || !double.IsFinite(d))
                throw Bad(key, "must be a number");
            if (d < min || d > max) throw Bad(key, $"must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {d.ToString(CultureInfo.InvariantCulture)}");
            return (float)d;
        }

        public string OneOf(JsonProperty p, string key, params string[] allowed)
        {
            var v = Str(p, key);
            return allowed.Contains(v) ? v : throw Bad(key, $"must be one of {string.Join(", ", allowed)}, not {Veltraz.Engine.LogText.Quote(v)}");
        }

        /// <summary>An address: empty, or an absolute http/https address (services) or any address the opener takes (links).</summary>
        public string Address(JsonProperty p, string key, bool web = false)
        {
            var v = Str(p, key).Trim();
            if (v.Length == 0 && web) return v;
            bool ok = web
                ? Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == "http" || u.Scheme == "https")
                : Veltraz.Engine.UrlPolicy.IsAllowed(v);
            return ok ? v : throw Bad(key, web ? $"must be an http or https address, not {Veltraz.Engine.LogText.Quote(v)}" : $"must be an http, https or store address, not {Veltraz.Engine.LogText.Quote(v)}");
        }

        public AdNetworkSettings Network(JsonProperty p, string key, AdNetworkSettings n)
        {
            foreach (var q in Members(p, key))
                n = q.Name switch
                {
                    "fill" => n with { Fill = Number(q, key + ".fill", 0f, 1f) },
                    "latency" => n with { Latency = Number(q, key + ".latency", 0f, 60f) },
                    _ => throw Unknown(key + "." + q.Name),
                };
            return n;
        }
    }
}

/// <summary>A settings file that cannot be used; the message is one line naming the key.</summary>
public sealed class SettingsException : Exception
{
    public SettingsException(string message) : base(message) { }
}

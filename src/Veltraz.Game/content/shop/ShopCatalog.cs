using System.Text.Json;

namespace Veltraz.Game.Content;

/// <summary>One upgradable stat of a rifle: the level a fresh rifle has, the highest level, and the price of each step.</summary>
public sealed record StatPrices(int Initial, int Final, IReadOnlyList<int> Steps)
{
    /// <summary>Prices indexed by the level bought (entry k raises the stat to level k; entries up to <see cref="Initial"/> are 0).</summary>
    public List<int> UpgradePrices()
    {
        var list = new List<int>(new int[Initial + 1]);
        list.AddRange(Steps);
        return list;
    }
}

/// <summary>A rifle of the shop: number 1..4, name, coin price (0 for the one owned from the start) and its three stats.</summary>
public sealed record RifleOffer(int Number, string Name, int Price, string About, StatPrices ClipSize, StatPrices Damage, StatPrices Zoom)
{
    /// <summary>The stat by its preference-key name: "clipsize", "damage" or "zoom".</summary>
    public StatPrices Stat(string stat) => stat switch
    {
        "clipsize" => ClipSize,
        "damage" => Damage,
        "zoom" => Zoom,
        _ => throw new ArgumentException($"unknown rifle stat '{stat}'; use clipsize, damage or zoom", nameof(stat)),
    };
}

/// <summary>A pack of the item store: how many items it adds and what it costs.</summary>
public sealed record PackOffer(int Items, int Price);

/// <summary>
/// The rifle shop and item store prices, read from the JSON file embedded as "content/shop/prices.json" and checked
/// before the first scene loads. A fault stops the game with one line: "prices.json: &lt;where&gt;: &lt;field&gt;: &lt;problem&gt;".
/// </summary>
public sealed class ShopCatalog
{
    public const string FileName = "prices.json";
    public const int Rifles = 4;
    /// <summary>The three stats every rifle has, in the order the panel lists them.</summary>
    public static readonly IReadOnlyList<string> Stats = new[] { "clipsize", "damage", "zoom" };

    /// <summary>Highest level each stat may reach: the HUD shows at most ten rounds; zoom 5 already reaches the
    /// narrowest view and damage 4 the strongest hit short of a blast.</summary>
    public static readonly IReadOnlyDictionary<string, int> MaxLevel = new Dictionary<string, int>
    {
        ["clipsize"] = 10, ["damage"] = 4, ["zoom"] = 5,
    };

    private static readonly Lazy<ShopCatalog> ShippedPrices = new(ReadShipped);

    public IReadOnlyList<RifleOffer> RifleOffers { get; private init; } = Array.Empty<RifleOffer>();
    public IReadOnlyList<PackOffer> MedicPacks { get; private init; } = Array.Empty<PackOffer>();
    public IReadOnlyList<PackOffer> AirStrikePacks { get; private init; } = Array.Empty<PackOffer>();
    public int ArmourPrice { get; private init; }

    /// <summary>Rifle <paramref name="number"/> (1..4).</summary>
    public RifleOffer Rifle(int number) => RifleOffers[number - 1];

    /// <summary>The shipped prices, read and checked once per program run.</summary>
    public static ShopCatalog Shipped => ShippedPrices.Value;

    /// <summary>Reads and checks the embedded price file (once). Throws <see cref="ContentException"/>.</summary>
    public static ShopCatalog LoadShipped() => ShippedPrices.Value;

    private static ShopCatalog ReadShipped()
    {
        var asm = typeof(ShopCatalog).Assembly;
        using var s = asm.GetManifestResourceStream("content/shop/" + FileName)
            ?? throw new ContentException($"{FileName}: the price file is not built into the game");
        using var r = new StreamReader(s);
        return Parse(FileName, r.ReadToEnd());
    }

    /// <summary>Reads a price file. Throws <see cref="ContentException"/> naming the file, the entry and the field.</summary>
    public static ShopCatalog Parse(string file, string json)
    {
        using (var doc = ContentJson.Parse(file, json, ContentJson.ByNumber("rifle", "rifle")))
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ContentException($"{file}: the file must hold an object with \"rifles\" and \"store\"");
            Only(file, "file", root, "rifles", "store");

            var rifles = new List<RifleOffer>();
            var list = Need(file, "file", root, "rifles", JsonValueKind.Array);
            foreach (var e in list.EnumerateArray())
            {
                string where = "rifle " + (rifles.Count + 1);
                if (e.ValueKind != JsonValueKind.Object) throw Fail(file, where, "rifles", "each entry must be an object");
                Only(file, where, e, "rifle", "name", "price", "about", "clipsize", "damage", "zoom");
                int number = Int(file, where, e, "rifle", 1, Rifles);
                if (number != rifles.Count + 1) throw Fail(file, where, "rifle", $"rifles must be listed 1, 2, 3, 4 in order; found {number}");
                string name = Str(file, where, e, "name");
                int price = Int(file, where, e, "price", 0, 1_000_000);
                if (number == 1 && price != 0) throw Fail(file, where, "price", "rifle 1 is owned from the start and must cost 0");
                if (number > 1 && price < 1) throw Fail(file, where, "price", "a rifle that must be bought needs a price of at least 1");
                rifles.Add(new RifleOffer(number, name, price, Str(file, where, e, "about"),
                    Stat(file, where, e, "clipsize"), Stat(file, where, e, "damage"), Stat(file, where, e, "zoom")));
            }
            if (rifles.Count != Rifles) throw Fail(file, "file", "rifles", $"the shop sells {Rifles} rifles; found {rifles.Count}");

            var store = Need(file, "file", root, "store", JsonValueKind.Object);
            Only(file, "store", store, "medic_packs", "air_strike_packs", "armour_price");
            return new ShopCatalog
            {
                RifleOffers = rifles,
                MedicPacks = Packs(file, store, "medic_packs"),
                AirStrikePacks = Packs(file, store, "air_strike_packs"),
                ArmourPrice = Int(file, "store", store, "armour_price", 1, 1_000_000),
            };
        }
    }

    private static StatPrices Stat(string file, string where, JsonElement rifle, string stat)
    {
        var e = Need(file, where, rifle, stat, JsonValueKind.Object);
        Only(file, where + " " + stat, e, "initial", "final", "prices");
        int max = MaxLevel[stat];
        int initial = Int(file, where, e, "initial", 1, max, stat + ".initial");
        int final = Int(file, where, e, "final", initial, max, stat + ".final");
        var prices = Need(file, where, e, "prices", JsonValueKind.Array, stat + ".prices");
        var steps = new List<int>();
        foreach (var p in prices.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Number || !p.TryGetInt32(out int v) || v < 1)
                throw Fail(file, where, stat + ".prices", "each price must be a whole number of coins, at least 1");
            steps.Add(v);
        }
        if (steps.Count != final - initial)
            throw Fail(file, where, stat + ".prices", $"levels {initial} to {final} need {final - initial} prices; found {steps.Count}");
        return new StatPrices(initial, final, steps);
    }

    private static List<PackOffer> Packs(string file, JsonElement store, string field)
    {
        var list = Need(file, "store", store, field, JsonValueKind.Array);
        var packs = new List<PackOffer>();
        foreach (var e in list.EnumerateArray())
        {
            string where = $"store {field} {packs.Count + 1}";
            if (e.ValueKind != JsonValueKind.Object) throw Fail(file, where, field, "each pack must be an object");
            Only(file, where, e, "items", "price");
            packs.Add(new PackOffer(Int(file, where, e, "items", 1, 100), Int(file, where, e, "price", 1, 1_000_000)));
        }
        if (packs.Count != 2) throw Fail(file, "store", field, $"the store page shows two packs; found {packs.Count}");
        return packs;
    }

    private static ContentException Fail(string file, string where, string field, string problem) => new($"{file}: {where}: {field}: {problem}");

    private static void Only(string file, string where, JsonElement e, params string[] fields)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(fields, p.Name) < 0) throw Fail(file, where, p.Name, "unknown field");
    }

    private static JsonElement Need(string file, string where, JsonElement e, string field, JsonValueKind kind, string? shown = null)
    {
        if (!e.TryGetProperty(field, out var v)) throw Fail(file, where, shown ?? field, "missing");
        if (v.ValueKind != kind) throw Fail(file, where, shown ?? field, $"must be {(kind == JsonValueKind.Array ? "a list" : kind == JsonValueKind.Object ? "an object" : kind.ToString().ToLowerInvariant())}");
        return v;
    }

    private static int Int(string file, string where, JsonElement e, string field, int min, int max, string? shown = null)
    {
        if (!e.TryGetProperty(field, out var v)) throw Fail(file, where, shown ?? field, "missing");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Fail(file, where, shown ?? field, "must be a whole number");
        if (n < min || n > max) throw Fail(file, where, shown ?? field, $"{n} lies outside {min}..{max}");
        return n;
    }

    private static string Str(string file, string where, JsonElement e, string field)
    {
        if (!e.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw Fail(file, where, field, "must be a text");
        return v.GetString()!;
    }
}

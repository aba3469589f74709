/*
 * Holds the price file embedded in the game assembly to the rules of ShopCatalog.Parse: the
 * shipped text must load, and a copy with one altered entry must stop with an exact message.
 * Shipped supplies the text for both, so the fragments in the bad-file cases have to match its
 * spelling and spacing to the letter.
 */
using Veltraz.Game.Content;

namespace Veltraz.Game.Tests.Menus;

public class ShopCatalogTests
{
    private static string Shipped()
    {
        using var s = typeof(ShopCatalog).Assembly.GetManifestResourceStream("content/shop/prices.json")!;
        return new StreamReader(s).ReadToEnd();
    }

    [Fact]
    public void The_shipped_prices_hold_four_rifles_the_first_free_and_a_price_for_every_level()
    {
        var shop = ShopCatalog.Parse("prices.json", Shipped());
        Assert.Equal(new[] { 1, 2, 3, 4 }, shop.RifleOffers.Select(r => r.Number));
        Assert.Equal(0, shop.Rifle(1).Price);
        foreach (var rifle in shop.RifleOffers)
            foreach (var stat in ShopCatalog.Stats)
            {
                var p = rifle.Stat(stat);
                var list = p.UpgradePrices();
                // The list is indexed by level, with an entry for 0, so a Final of 3 needs 4
                // entries. The next line skips those up to Initial: from 1 to 3, only levels 2 and
                // 3 must have a price above zero.
                Assert.Equal(p.Final + 1, list.Count);
                Assert.All(list.Skip(p.Initial + 1), price => Assert.True(price > 0));
            }
    }

    [Theory]
    [InlineData("\"price\": 400", "\"price\": -5", "prices.json: rifle 2: price: -5 lies outside 0..1000000")]
    [InlineData("\"clipsize\": { \"initial\": 1, \"final\": 3, \"prices\": [60, 120] }", "\"clipsize\": { \"initial\": 1, \"final\": 3, \"prices\": [60] }",
        "prices.json: rifle 1: clipsize.prices: levels 1 to 3 need 2 prices; found 1")]
    [InlineData("\"armour_price\": 150", "\"armour_price\": \"cheap\"", "prices.json: store: armour_price: must be a whole number")]
    [InlineData("\"rifle\": 1, \"name\": \"Scout\", \"price\": 0", "\"rifle\": 1, \"name\": \"Scout\", \"price\": 10", "prices.json: rifle 1: price: rifle 1 is owned from the start and must cost 0")]
    [InlineData("\"zoom\":     { \"initial\": 3, \"final\": 5", "\"zoom\":     { \"initial\": 3, \"final\": 9", "prices.json: rifle 4: zoom.final: 9 lies outside 3..5")]
    [InlineData("\"armour_price\": 150", "\"armour_price\": 150, \"discount\": 2", "prices.json: store: discount: unknown field")]
    public void A_bad_price_file_stops_with_one_line_naming_the_entry_and_the_field(string from, string to, string message)
    {
        string json = Shipped();
        // Replace returns the text unchanged when the fragment is absent, so this check tells an
        // outdated case from a parser that accepts bad data.
        Assert.Contains(from, json);
        var e = Assert.Throws<ContentException>(() => ShopCatalog.Parse("prices.json", json.Replace(from, to)));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_file_that_is_not_json_names_the_line()
    {
        // The newline puts the stray comma on the second line, which is the line number the
        // message must carry.
        var e = Assert.Throws<ContentException>(() => ShopCatalog.Parse("prices.json", "{\n \"rifles\": [ ,"));
        Assert.StartsWith("prices.json: not valid JSON (line 2)", e.Message);
    }
}

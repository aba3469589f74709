/*
 * Checks that a counter label fills its text from the preference store according to its type.
 * `Counter` seeds the store, builds a one-label scene and opens it, so the first text comes from
 * activation. The theory then changes the stored coins and calls `show` to see the label follow.
 */
using Veltraz.Engine;
using Veltraz.Game.Menus;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Menus;

public class CounterLabelTests
{
    private static (Scenario S, show_values Label) Counter(value_type type, Action<PreferenceStore> prefs)
    {
        var s = new Scenario(seedPrefs: prefs);
        s.World.Scenes.Register("labels", w =>
        {
            var canvas = w.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var go = w.CreateObject("counter", canvas.Transform);
            // The object stays inactive until `type` and `text` are set, so the component never
            // becomes active half configured.
            go.SetActive(false);
            var text = go.AddComponent<Text>();
            text.Value = "-";
            var v = go.AddComponent<show_values>();
            v.type = type;
            v.text = text;
            go.SetActive(true);
        });
        s.Open("labels");
        return (s, s.World.FindObjectsOfType<show_values>().Single());
    }

    [Theory]
    [InlineData(value_type.coins, "345")]
    [InlineData(value_type.medic, "3")]
    [InlineData(value_type.airstrike, "7")]
    // Positions 1..50 of each string count; position 0 and anything past 50 do not.
    [InlineData(value_type.stars, "9")]
    [InlineData((value_type)9, "-")]
    public void A_counter_shows_what_its_type_names(value_type type, string shown)
    {
        var (s, label) = Counter(type, p =>
        {
            p.SetInt("total_coins", 345);
            p.SetInt("medic_pack_count", 3);
            p.SetInt("air_strike_count", 7);
            // The strings add 3 + 2, then 1, then 3, giving the expected 9. The leading 9 and the
            // trailing fours would raise the sum if positions outside the range counted.
            p.SetString("stars_value1", "9" + "3" + new string('0', 48) + "2" + new string('4', 50));
            p.SetString("stars_value2", "0" + "1" + new string('0', 99));
            p.SetString("stars_value3", "0" + new string('0', 49) + "3" + new string('0', 50));
        });
        using (s)
        {
            Assert.Equal(shown, s.TextOf("counter"));
            // A type outside the range, such as 9, must log the hint and leave the "-" written by
            // the scene builder.
            Assert.Equal(type is < value_type.coins or > value_type.airstrike, s.World.Log.Recent.Contains("select your type"));
            // The store's refresh reads the store again.
            s.Prefs.SetInt("total_coins", 12);
            label.show();
            if (type == value_type.coins) Assert.Equal("12", s.TextOf("counter"));
        }
    }
}

/*
 * Builds the main menu headless and checks the references its panels hold to one another, since a
 * tap can only lead to a panel that was handed over. The wiring test looks objects up by name and
 * compares them with the fields of the menu, rifle, battle and store components. Another test
 * registers the menu scene with replaced parts and follows a tap through to the loading panel. The
 * last one looks up and paints the pictures the menu names.
 */
using Veltraz.Engine;
using Veltraz.Game.Battle;
using Veltraz.Game.Content;
using Veltraz.Game.Menus;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Content;

/// <summary>The menu builder's wiring, and what a swapped part changes.</summary>
public class MenuSceneTests
{
    /// <summary>
    /// Hidden panels must be found too, hence the search through inactive objects. Throwing on a
    /// miss matters: a null returned here would equal an unset field, and the wiring checks would
    /// pass with nothing wired.
    /// </summary>
    private static GameObject Named(Scenario s, string name) =>
        s.World.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no object named {name}");

    [Fact]
    public void The_shipped_menu_hands_every_panel_the_panels_it_talks_to()
    {
        using var s = MenuHelpers.Menu(MenuHelpers.Returning);
        var menu = s.MainMenu();
        Assert.Equal(Named(s, "main_menu_panel"), menu.main_menu_panel);
        Assert.Equal(Named(s, "Weapon_Selection"), menu.Weapon_Selection);
        Assert.Equal(Named(s, "store_panel"), menu.store_panel);
        Assert.Equal(Named(s, "store_panel_play"), menu.store_panel_play);
        Assert.Equal(Named(s, "menu_env"), menu.env_obj);
        Assert.Equal(6, menu.avatar.Count);
        Assert.Equal(3, menu.objs_to_disable.Count);

        var rifles = Named(s, "Weapon_Selection").GetComponent<weapon_selection>()!;
        Assert.Equal(menu.level_selection_panel, rifles.level_sel_panel);
        Assert.Equal(menu.main_menu_panel, rifles.main_menu_panel);
        Assert.Equal(menu.store_panel, rifles.store_panel);
        // Reached through the rifle panel's own reference, so this also proves that battle_UI is
        // set and carries the component.
        var battle = rifles.battle_UI!.GetComponent<Battle_UI>()!;
        Assert.Equal(menu.main_menu_panel, battle.main_menu_panel);
        Assert.Equal(menu.header_panel, battle.header_panel);
        Assert.Equal(Named(s, "Weapon_Selection"), battle.weapon_selection);
        Assert.NotNull(battle.battle_MatchUI_panel);

        var loading = Named(s, LoadingPanel.Name);
        // Both stores have a store_selection of their own, and each must point at the same loading
        // panel and header.
        foreach (var store in new[] { "store_panel", "store_panel_play" })
        {
            var shop = Named(s, store).GetComponent<store_selection>()!;
            Assert.Equal(loading, shop.loading_panel);
            Assert.Equal(menu.header_panel, shop.header_panel);
        }
        Assert.Equal(menu.Weapon_Selection, Named(s, "store_panel").GetComponent<store_selection>()!.weapon_sel_panel);
        Assert.Contains(Named(s, "menu_canvas"), loading.GetComponent<loading_text>()!.objs);
        // Takes the component from Get when that yields one and otherwise from the panel found by
        // name, so the check doesn't depend on which lookup succeeds.
        Assert.Equal(MenuPictures.Flags, s.Get<Getting_Input>() is { } gi ? gi.flags : Named(s, "get_info_panel").GetComponent<Getting_Input>()!.flags);
        Assert.Equal(51, Named(s, "level_selection_panel").GetComponent<level_selection_locking>()!.unlocked_levels.Count);
    }

    [Fact]
    public void A_menu_without_music_and_with_its_own_loading_panel_still_works()
    {
        using var s = new Scenario(seedPrefs: MenuHelpers.Returning);
        // The with expression makes a changed copy, so the Default that other menus are built from
        // keeps its music and loading panel.
        var parts = MenuParts.Default with
        {
            Music = null,
            Loading = w =>
            {
                // The name has to match the lookup at the end of the test, which reads the
                // recorder back from this object.
                var go = w.CreateObject("loading_obj");
                go.AddComponent<LoadingRecorder>();
                go.SetActive(false);
                return go;
            },
        };
        // The builder has to be registered under this name before Open asks for it, or the
        // replaced parts would not be used.
        s.World.Scenes.Register("main_menu", w => MainMenuScene.Build(w, parts));
        s.Open("main_menu");
        s.Frames(2);
        Assert.Null(s.World.Find("menu_music"));
        s.Tap("open_store_panel_play");
        s.Tap("play_btn_pressed");
        // Comparing the whole list proves that play asked for level 1 exactly once; a second load
        // would add an entry. The search includes inactive objects because the panel is created
        // hidden.
        Assert.Equal(new[] { "1" }, s.World.FindIncludingInactive("loading_obj")!.GetComponent<LoadingRecorder>()!.Loads);
    }

    [Fact]
    public void Every_menu_picture_is_in_the_picture_book()
    {
        using var s = MenuHelpers.Menu(MenuHelpers.Returning);
        var book = s.World.Pictures;
        foreach (var name in MenuPictures.Flags.Concat(MenuPictures.Avatars).Concat(MenuPictures.Missions)
                     .Append(MenuPictures.SwitchOn).Append(MenuPictures.SwitchOff).Append(MenuPictures.Lock))
        {
            // The name is the failure message, so a missing recipe points straight at its picture.
            Assert.True(book.TryGet(name, out var recipe), name);
            // Painting the corners and the middle never throws and gives real colours.
            foreach (var (u, v) in new[] { (0f, 0f), (1f, 1f), (0.5f, 0.5f), (0.99f, 0.01f) })
            {
                var c = recipe.Paint(u, v);
                // A NaN fails these range patterns as well, since each comparison with it is
                // false.
                Assert.True(c.A is >= 0f and <= 1f && c.R is >= 0f and <= 1f, $"{name} at {u},{v}: {c}");
            }
        }
        // Two flags sharing a label would shrink the distinct count, so equality means that every
        // flag has a label of its own.
        Assert.Equal(MenuPictures.Flags.Count, MenuPictures.Flags.Select(Getting_Input.Label).Distinct().Count());
    }
}

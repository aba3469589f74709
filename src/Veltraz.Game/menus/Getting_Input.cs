using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>The profile panel's name field and country drop-down of flag pictures.</summary>
public class Getting_Input : Component, ILanguageAware
{
    public Dropdown? dropdown;
    /// <summary>Flag picture names; the label of "07.Brazil" is "Brazil".</summary>
    public List<string> flags = new();

    public override void Start()
    {
        if (dropdown == null) return;
        FillOptions();
        if (flags.Count == 0) return;
        // The list opens on the stored country; a player who never opens it keeps the one it shows, so the header
        // names the country the profile showed rather than none.
        string stored = Prefs.GetString(PrefKeys.continent, "");
        int at = flags.FindIndex(f => Label(f) == stored);
        if (at >= 0) { dropdown.SetValueWithoutNotify(at); return; }
        string shown = Label(flags[dropdown.Value]);
        Prefs.SetString(PrefKeys.continent, shown);
        game_data.Instance(World).SetPlayerContinent(shown);
    }

    /// <summary>The countries by their names in the interface's language; the choice stays as it was.</summary>
    private void FillOptions()
    {
        if (dropdown == null) return;
        int at = dropdown.Value;
        dropdown.ClearOptions();
        foreach (var f in flags) dropdown.AddOption(CountryNames.Shown(Label(f)), f);
        if (at >= 0 && at < flags.Count) dropdown.SetValueWithoutNotify(at);
    }

    public void LanguageChanged()
    {
        if (dropdown != null && dropdown.Options.Count > 0) FillOptions();
    }

    /// <summary>The name field committed its text.</summary>
    public void GetInput(string text)
    {
        text ??= "";
        Prefs.SetString(PrefKeys.name, text);
        game_data.Instance(World).SetPlayerName(text);
    }

    public void Dropdown_indexChanged(int index)
    {
        if (index < 0 || index >= flags.Count) return;
        string label = Label(flags[index]);
        Prefs.SetString(PrefKeys.continent, label);
        var data = game_data.Instance(World);
        data.SetPlayerContinent(label);
        Prefs.SetInt(PrefKeys.current_rank, 1);
        data.SetPlayerRank("1");
    }

    /// <summary>A flag picture's label: its name after the first ".", or the whole name.</summary>
    public static string Label(string picture)
    {
        int dot = picture.IndexOf('.');
        return dot >= 0 ? picture[(dot + 1)..] : picture;
    }
}

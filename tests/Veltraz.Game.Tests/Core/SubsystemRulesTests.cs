namespace Veltraz.Game.Tests.Core;

/// <summary>
/// Which subsystem of the game may use which (the README's table): read off the compiled game assembly, so a
/// new use across the lines fails here rather than in a review.
/// </summary>
public class SubsystemRulesTests
{
    private static readonly string[] Gameplay = { "Core", "Effects", "Enemies", "Rifle", "Mission", "Battle", "Menus", "Ads" };

    /// <summary>Subsystem → the subsystems it may use. "" is the root (set-up, launch, automation).</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Allowed = new Dictionary<string, string[]>
    {
        // Keys, tags, settings and shared run data: used by all, uses none.
        ["Core"] = [],
        // Small scene and UI effects watch the rifle and the enemies; one opens a link.
        ["Effects"] = ["Core", "Ads", "Enemies", "Rifle"],
        ["Enemies"] = ["Core", "Mission", "Rifle"],
        ["Rifle"] = ["Core", "Enemies", "Menus", "Mission"],
        // The mission's HUD and rules drive the rifle, the enemies, the battle turns and the offers; it reads
        // content data (voice captions) but builds nothing.
        ["Mission"] = ["Core", "Ads", "Battle", "Content", "Effects", "Enemies", "Menus", "Rifle"],
        ["Battle"] = ["Core", "Enemies", "Mission", "Rifle"],
        ["Menus"] = ["Core", "Ads", "Content", "Mission", "Rifle"],
        ["Ads"] = ["Core", "Menus", "Mission"],
        // Builders wire every gameplay part together.
        ["Content"] = [.. Gameplay, ""],
        // The bot plays through what a player has: any gameplay part and the content it loads.
        ["Bot"] = [.. Gameplay, "Content", ""],
        ["Demo"] = ["Core", "Content", "Effects", "Menus"],
        [""] = [.. Gameplay, "Content", "Bot", "Demo"],
    };

    [Fact]
    public void Each_subsystem_uses_only_the_ones_it_may()
    {
        var uses = SubsystemScan.Uses(typeof(GameSetup).Assembly.Location);
        // The scan sees real uses: the builders do wire the mission.
        Assert.True(uses.TryGetValue("Content", out var content) && content.ContainsKey("Mission"), "the scan found no use of Mission by Content");
        var wrong = new List<string>();
        foreach (var (from, tos) in uses)
        {
            if (!Allowed.TryGetValue(from, out var may)) { wrong.Add($"{from}: a subsystem the table does not list"); continue; }
            foreach (var (to, pairs) in tos)
                if (!may.Contains(to))
                    wrong.Add($"{(from.Length == 0 ? "(root)" : from)} may not use {(to.Length == 0 ? "(root)" : to)}: {string.Join("; ", pairs.Take(3).Select(p => $"{p.from} uses {p.to}"))}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Every_type_lives_in_the_namespace_of_its_folder()
    {
        // One namespace a subsystem folder: a type outside them (or in a namespace of its own) is a file that moved
        // without its namespace.
        var known = Allowed.Keys.ToHashSet();
        var stray = typeof(GameSetup).Assembly.GetTypes()
            .Where(t => !t.IsNested && t.Namespace != null && t.Namespace.StartsWith("Veltraz.Game", StringComparison.Ordinal) && !t.Name.StartsWith('<'))
            .Where(t => !known.Contains(t.Namespace == "Veltraz.Game" ? "" : t.Namespace!["Veltraz.Game.".Length..].Split('.')[0]))
            .Select(t => t.FullName).ToArray();
        Assert.Empty(stray);
    }
}

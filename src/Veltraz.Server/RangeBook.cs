using Veltraz.Game.Battle;
using Veltraz.Game.Content;

namespace Veltraz.Server;

/// <summary>The shipped battle layouts, each built once as a range to score shots on.</summary>
public sealed class RangeBook
{
    private readonly Lazy<BattleRange>[] _ranges;
    private readonly int _fixed;

    public RangeBook(Microsoft.Extensions.Options.IOptions<BattleServerOptions> options)
    {
        var layouts = BattleCatalog.Shipped.Layouts;
        _ranges = layouts.Select(l => new Lazy<BattleRange>(() => new BattleRange(l), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();
        var chosen = options.Value.Layout;
        _fixed = string.IsNullOrWhiteSpace(chosen) ? -1 : layouts.ToList().IndexOf(BattleCatalog.Shipped.Find(chosen));
    }

    public int Count => _ranges.Length;

    /// <summary>The layout of a new match: the configured one, else a uniform draw.</summary>
    public int Pick(Random random) => _fixed >= 0 ? _fixed : random.Next(_ranges.Length);

    /// <summary>The range of layout <paramref name="index"/> (from 0), built on first use.</summary>
    public BattleRange Range(int index) => _ranges[index].Value;
}

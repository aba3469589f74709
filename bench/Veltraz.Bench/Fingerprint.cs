using System.Security.Cryptography;
using System.Text;
using Veltraz.Engine;
using Veltraz.Game;
using Veltraz.Game.Bot;

namespace Veltraz.Bench;

/// <summary>
/// A per-frame fingerprint of a seeded run: each frame, every live object's name, tag, active flag and world
/// transform go into a hash, one line a frame. Two builds that play the same print the same lines, so a move of
/// code that should change nothing can be checked with a diff. On a canvas only what the player reads and presses
/// counts (texts with their words, panels and buttons, shown or not): widget positions may move by layout rounding
/// without changing the play. The number at the start of a line counts the objects off the canvases.
/// </summary>
public static class Fingerprint
{
    public static int Run(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "level10";
        int frames = args.Length > 1 ? int.Parse(args[1]) : 3000;
        var lines = what switch
        {
            "level10" => Level10(frames),
            "heavy" => Heavy(frames),
            "types" => Types(frames),
            _ => throw new ArgumentException($"fingerprint: unknown run '{what}' (level10 or heavy)"),
        };
        foreach (var l in lines) Console.WriteLine(l);
        return 0;
    }

    private static IEnumerable<string> Level10(int frames)
    {
        var w = HeavyMission.NewWorld(seed: 1);
        GameSetup.Start(w, new GameLaunch { Scene = "1", Level = 10 });
        AutoPlay.Attach(w, BotSkill.Expert, seed: 1);
        var list = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            w.Step(HeavyMission.Dt);
            list.Add($"{i} {Hash(w)}");
        }
        w.Shutdown();
        return list;
    }

    // The component types of level 10's scene after some frames, with their counts: what a change added.
    private static IEnumerable<string> Types(int frames)
    {
        var w = HeavyMission.NewWorld(seed: 1);
        GameSetup.Start(w, new GameLaunch { Scene = "1", Level = 10 });
        AutoPlay.Attach(w, BotSkill.Expert, seed: 1);
        for (int i = 0; i < frames; i++) w.Step(HeavyMission.Dt);
        return w.Objects.SelectMany(o => o.Components).GroupBy(c => c.GetType().Name).OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => $"{g.Key} {g.Count()}").ToList();
    }

    private static IEnumerable<string> Heavy(int frames)
    {
        var m = HeavyMission.InPlay(10, fill: true);
        var list = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            if (i == frames / 2) m.OpenFire();
            m.Step();
            list.Add($"{i} {Hash(m.World)}");
        }
        return list;
    }

    private static string Hash(World w)
    {
        var sb = new StringBuilder();
        int scene = 0;
        foreach (var o in w.Objects)
        {
            // On a canvas, what the player reads and presses counts (a text's words, a panel's or button's being
            // shown), as a dump lists them; where it sits is the layout's business, and what only lays others out
            // is no object of the scene.
            if (o.GetComponentInParent<Canvas>() != null)
            {
                var text = o.GetComponent<Text>();
                if (text == null && o.GetComponent<Button>() == null && o.GetComponent<Panel>() == null) continue;
                sb.Append(o.Name).Append('|').Append(o.ActiveInHierarchy ? '1' : '0').Append('|').Append(text?.Value).Append('\n');
                continue;
            }
            scene++;
            var t = o.Transform;
            var p = t.Position; var r = t.Rotation; var s = t.LocalScale;
            sb.Append(o.Name).Append('|').Append(o.Tag).Append('|').Append(o.ActiveSelf ? '1' : '0').Append('|')
              .Append(BitConverter.SingleToInt32Bits(p.X)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Y)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Z)).Append('|')
              .Append(BitConverter.SingleToInt32Bits(r.X)).Append(',').Append(BitConverter.SingleToInt32Bits(r.Y)).Append(',').Append(BitConverter.SingleToInt32Bits(r.Z)).Append(',').Append(BitConverter.SingleToInt32Bits(r.W)).Append('|')
              .Append(BitConverter.SingleToInt32Bits(s.X)).Append(',').Append(BitConverter.SingleToInt32Bits(s.Y)).Append(',').Append(BitConverter.SingleToInt32Bits(s.Z)).Append('\n');
        }
        var h = SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString()));
        return $"{scene} {Convert.ToHexString(h, 0, 8)}";
    }
}

namespace Veltraz.Engine;

/// <summary>Bidirectional class of a character (what the reordering rules see of it).</summary>
public enum BidiClass : byte
{
    L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON, LRE, LRO, RLE, RLO, PDF, LRI, RLI, FSI, PDI,
}

/// <summary>Which way a paragraph reads.</summary>
public enum TextDirection
{
    /// <summary>From the paragraph's first strong letter; left to right when it has none.</summary>
    Auto,
    LeftToRight,
    RightToLeft,
}

/// <summary>
/// One paragraph resolved by the Unicode bidirectional algorithm: the paragraph's direction (from its first strong
/// letter, or forced), explicit embeddings, overrides and isolates, the weak-type rules, paired brackets, neutrals
/// and implicit levels. Lines of it are then put in visual order one by one (<see cref="VisualOrder"/>), so a
/// paragraph is broken into lines first and each line reordered after. Positions are UTF-16 indices; the second
/// half of a surrogate pair moves with the first.
/// </summary>
public sealed class BidiParagraph
{
    private const int MaxDepth = 125;

    private readonly string _text;
    private readonly BidiClass[] _original;
    private readonly byte[] _levels;

    public BidiParagraph(string text, TextDirection direction = TextDirection.Auto)
    {
        _text = text;
        int n = text.Length;
        _original = new BidiClass[n];
        for (int i = 0; i < n; i++)
        {
            if (char.IsLowSurrogate(text[i]) && i > 0 && char.IsHighSurrogate(text[i - 1])) _original[i] = BidiClass.BN;
            else _original[i] = Bidi.ClassOf(char.IsHighSurrogate(text[i]) && i + 1 < n && char.IsLowSurrogate(text[i + 1])
                ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i]);
        }
        var matchingPdi = MatchIsolates(_original, out var matchingInitiator);
        Level = direction switch
        {
            TextDirection.LeftToRight => (byte)0,
            TextDirection.RightToLeft => (byte)1,
            _ => FirstStrong(_original, 0, n, matchingPdi) == 1 ? (byte)1 : (byte)0,
        };
        _levels = new byte[n];
        var types = (BidiClass[])_original.Clone();
        Explicit(types, matchingPdi);
        foreach (var sequence in RunSequences(types, matchingPdi, matchingInitiator))
            ResolveSequence(types, sequence);
        // Characters removed by the explicit rules take the level of the one before them.
        for (int i = 0; i < n; i++)
            if (Removed(_original[i])) _levels[i] = i > 0 ? _levels[i - 1] : Level;
    }

    /// <summary>The paragraph's level: 0 left to right, 1 right to left.</summary>
    public byte Level { get; }

    public bool RightToLeft => (Level & 1) == 1;

    public string Text => _text;

    /// <summary>The resolved embedding level of each position (before the line rules).</summary>
    public IReadOnlyList<byte> Levels => _levels;

    /// <summary>The class a position's character has by itself.</summary>
    public BidiClass ClassAt(int i) => _original[i];

    /// <summary>
    /// The positions of <c>[start, start + length)</c> in the order they are drawn left to right, with trailing
    /// white space at the paragraph's level and a mark drawn after the letter it sits on. Also gives each
    /// position's level on this line (odd: the character is drawn mirrored).
    /// </summary>
    public int[] VisualOrder(int start, int length, out byte[] lineLevels) => VisualOrder(start, length, out lineLevels, marksAfterLetters: true);

    /// <summary>As <see cref="VisualOrder(int, int, out byte[])"/>; without <paramref name="marksAfterLetters"/> marks keep the place the reversal gives them.</summary>
    internal int[] VisualOrder(int start, int length, out byte[] lineLevels, bool marksAfterLetters)
    {
        if (start < 0 || length < 0 || start + length > _text.Length) throw new ArgumentOutOfRangeException(nameof(start), $"line {start}+{length} of a paragraph of {_text.Length}");
        lineLevels = new byte[length];
        for (int i = 0; i < length; i++) lineLevels[i] = _levels[start + i];
        // L1: separators, and white space before them or at the end of the line, go back to the paragraph level.
        bool trailing = true;
        for (int i = length - 1; i >= 0; i--)
        {
            var t = _original[start + i];
            if (t is BidiClass.S or BidiClass.B) { lineLevels[i] = Level; trailing = true; }
            else if (trailing && (t is BidiClass.WS or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI || Removed(t))) lineLevels[i] = Level;
            else trailing = false;
        }
        var order = new int[length];
        for (int i = 0; i < length; i++) order[i] = start + i;
        // Marks (and a surrogate pair's second half) in right-to-left text are turned with their letter first, so
        // that the reversal below leaves them after it.
        for (int i = length - 1; i > 0 && marksAfterLetters; i--)
        {
            if ((lineLevels[i] & 1) == 0 || !Attached(start + i)) continue;
            int end = i;
            while (i > 0 && Attached(start + i) && lineLevels[i - 1] == lineLevels[end]) i--;
            if (Attached(start + i)) continue;
            Array.Reverse(order, i, end - i + 1);
        }
        // L2: from the highest level down to the lowest odd one, reverse every run at that level or above.
        byte highest = 0, lowestOdd = byte.MaxValue;
        foreach (var l in lineLevels)
        {
            highest = Math.Max(highest, l);
            if ((l & 1) == 1) lowestOdd = Math.Min(lowestOdd, l);
        }
        var levelsByOrder = (byte[])lineLevels.Clone();
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (int i = 0; i < length; i++)
            {
                if (levelsByOrder[i] < level) continue;
                int end = i;
                while (end < length && levelsByOrder[end] >= level) end++;
                Array.Reverse(order, i, end - i);
                Array.Reverse(levelsByOrder, i, end - i);
                i = end - 1;
            }
        }
        return order;
    }

    private bool Attached(int i) =>
        _original[i] == BidiClass.NSM || (char.IsLowSurrogate(_text[i]) && i > 0 && char.IsHighSurrogate(_text[i - 1]));

    private static bool Removed(BidiClass t) =>
        t is BidiClass.BN or BidiClass.LRE or BidiClass.RLE or BidiClass.LRO or BidiClass.RLO or BidiClass.PDF;

    private static bool IsIsolateInitiator(BidiClass t) => t is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI;

    private static bool IsNeutral(BidiClass t) =>
        t is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI;

    /// <summary>For each isolate initiator the position of its PDI (−1 if none), and the other way round.</summary>
    private static int[] MatchIsolates(BidiClass[] t, out int[] initiatorOf)
    {
        var pdi = new int[t.Length];
        initiatorOf = new int[t.Length];
        Array.Fill(pdi, -1);
        Array.Fill(initiatorOf, -1);
        var open = new Stack<int>();
        for (int i = 0; i < t.Length; i++)
        {
            if (IsIsolateInitiator(t[i])) open.Push(i);
            else if (t[i] == BidiClass.PDI && open.Count > 0)
            {
                int o = open.Pop();
                pdi[o] = i;
                initiatorOf[i] = o;
            }
            else if (t[i] == BidiClass.B) open.Clear();
        }
        return pdi;
    }

    /// <summary>P2: 0 for L, 1 for R or AL, −1 for none, skipping isolated text.</summary>
    private static int FirstStrong(BidiClass[] t, int from, int to, int[] matchingPdi)
    {
        for (int i = from; i < to; i++)
        {
            if (t[i] == BidiClass.L) return 0;
            if (t[i] is BidiClass.R or BidiClass.AL) return 1;
            if (IsIsolateInitiator(t[i]))
            {
                if (matchingPdi[i] < 0) return -1;
                i = matchingPdi[i];
            }
            else if (t[i] == BidiClass.B) return -1;
        }
        return -1;
    }

    // ---------------------------------------------------------------- explicit levels (X1–X8)

    private readonly record struct Entry(byte Level, BidiClass Override, bool Isolate);

    private void Explicit(BidiClass[] t, int[] matchingPdi)
    {
        var stack = new Stack<Entry>();
        stack.Push(new Entry(Level, BidiClass.ON, false));
        int overflowIsolates = 0, overflowEmbeddings = 0, validIsolates = 0;
        for (int i = 0; i < t.Length; i++)
        {
            var c = _original[i];
            var top = stack.Peek();
            switch (c)
            {
                case BidiClass.RLE or BidiClass.LRE or BidiClass.RLO or BidiClass.LRO:
                {
                    bool rtl = c is BidiClass.RLE or BidiClass.RLO;
                    byte next = (byte)(rtl ? (top.Level + 1) | 1 : (top.Level + 2) & ~1);
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                        stack.Push(new Entry(next, c == BidiClass.RLO ? BidiClass.R : c == BidiClass.LRO ? BidiClass.L : BidiClass.ON, false));
                    else if (overflowIsolates == 0) overflowEmbeddings++;
                    _levels[i] = top.Level;
                    break;
                }
                case BidiClass.RLI or BidiClass.LRI or BidiClass.FSI:
                {
                    _levels[i] = top.Level;
                    if (top.Override != BidiClass.ON) t[i] = top.Override;
                    bool rtl = c == BidiClass.RLI
                        || (c == BidiClass.FSI && FirstStrong(_original, i + 1, matchingPdi[i] < 0 ? t.Length : matchingPdi[i], matchingPdi) == 1);
                    byte next = (byte)(rtl ? (top.Level + 1) | 1 : (top.Level + 2) & ~1);
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        validIsolates++;
                        stack.Push(new Entry(next, BidiClass.ON, true));
                    }
                    else overflowIsolates++;
                    break;
                }
                case BidiClass.PDI:
                    if (overflowIsolates > 0) overflowIsolates--;
                    else if (validIsolates > 0)
                    {
                        overflowEmbeddings = 0;
                        while (!stack.Peek().Isolate) stack.Pop();
                        stack.Pop();
                        validIsolates--;
                    }
                    top = stack.Peek();
                    _levels[i] = top.Level;
                    if (top.Override != BidiClass.ON) t[i] = top.Override;
                    break;
                case BidiClass.PDF:
                    if (overflowIsolates > 0) { }
                    else if (overflowEmbeddings > 0) overflowEmbeddings--;
                    else if (!top.Isolate && stack.Count >= 2) stack.Pop();
                    _levels[i] = top.Level;
                    break;
                case BidiClass.B:
                    _levels[i] = Level;
                    break;
                case BidiClass.BN:
                    _levels[i] = top.Level;
                    break;
                default:
                    _levels[i] = top.Level;
                    if (top.Override != BidiClass.ON) t[i] = top.Override;
                    break;
            }
        }
    }

    // ---------------------------------------------------------------- isolating run sequences (X10)

    private sealed class Sequence
    {
        public readonly List<int> Positions = new();
        public byte Level;
        public BidiClass Sos, Eos;
    }

    private IEnumerable<Sequence> RunSequences(BidiClass[] t, int[] matchingPdi, int[] initiatorOf)
    {
        // Level runs over the characters that remain after X9.
        var runs = new List<List<int>>();
        List<int>? current = null;
        int last = -1;
        for (int i = 0; i < t.Length; i++)
        {
            if (Removed(_original[i])) continue;
            if (current == null || _levels[i] != _levels[last]) runs.Add(current = new List<int>());
            current.Add(i);
            last = i;
        }
        var runOf = new Dictionary<int, int>();
        for (int r = 0; r < runs.Count; r++) runOf[runs[r][0]] = r;

        var sequences = new List<Sequence>();
        for (int r = 0; r < runs.Count; r++)
        {
            int first = runs[r][0];
            // A run that starts with a PDI closing an initiator continues that initiator's sequence.
            if (_original[first] == BidiClass.PDI && initiatorOf[first] >= 0) continue;
            var s = new Sequence { Level = _levels[first] };
            int k = r;
            while (true)
            {
                s.Positions.AddRange(runs[k]);
                int end = runs[k][^1];
                if (!IsIsolateInitiator(_original[end]) || matchingPdi[end] < 0) break;
                int pdi = matchingPdi[end];
                if (!runOf.TryGetValue(pdi, out k)) break;
            }
            int start = s.Positions[0], stop = s.Positions[^1];
            int before = start - 1;
            while (before >= 0 && Removed(_original[before])) before--;
            int after = stop + 1;
            while (after < t.Length && Removed(_original[after])) after++;
            byte prev = before >= 0 ? _levels[before] : Level;
            byte next = after < t.Length && !(IsIsolateInitiator(_original[stop]) && matchingPdi[stop] < 0) ? _levels[after] : Level;
            if (IsIsolateInitiator(_original[stop])) next = Level;
            s.Sos = (Math.Max(prev, s.Level) & 1) == 1 ? BidiClass.R : BidiClass.L;
            s.Eos = (Math.Max(next, s.Level) & 1) == 1 ? BidiClass.R : BidiClass.L;
            sequences.Add(s);
        }
        return sequences;
    }

    // ---------------------------------------------------------------- weak, brackets, neutrals, implicit

    private void ResolveSequence(BidiClass[] all, Sequence s)
    {
        var pos = s.Positions;
        int n = pos.Count;
        var t = new BidiClass[n];
        for (int i = 0; i < n; i++) t[i] = all[pos[i]];

        // W1: a mark takes the class of what it follows (a neutral after an isolate's edge).
        for (int i = 0; i < n; i++)
            if (t[i] == BidiClass.NSM)
                t[i] = i == 0 ? s.Sos : IsIsolateInitiator(t[i - 1]) || t[i - 1] == BidiClass.PDI ? BidiClass.ON : t[i - 1];
        // W2, W3: a European number after Arabic letters is an Arabic number; Arabic letters count as R.
        var strong = s.Sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R or BidiClass.AL) strong = t[i];
            else if (t[i] == BidiClass.EN && strong == BidiClass.AL) t[i] = BidiClass.AN;
        }
        for (int i = 0; i < n; i++) if (t[i] == BidiClass.AL) t[i] = BidiClass.R;
        // W4: one separator between two numbers of a kind joins them.
        for (int i = 1; i < n - 1; i++)
        {
            if (t[i] == BidiClass.ES && t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN) t[i] = BidiClass.EN;
            else if (t[i] == BidiClass.CS && t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN) t[i] = BidiClass.EN;
            else if (t[i] == BidiClass.CS && t[i - 1] == BidiClass.AN && t[i + 1] == BidiClass.AN) t[i] = BidiClass.AN;
        }
        // W5: terminators (%, currency signs) next to a European number belong to it.
        for (int i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.ET) continue;
            int end = i;
            while (end < n && t[end] == BidiClass.ET) end++;
            bool number = (i > 0 && t[i - 1] == BidiClass.EN) || (end < n && t[end] == BidiClass.EN);
            if (number) for (int k = i; k < end; k++) t[k] = BidiClass.EN;
            i = end - 1;
        }
        // W6: other separators and terminators are neutral.
        for (int i = 0; i < n; i++) if (t[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) t[i] = BidiClass.ON;
        // W7: a European number after Latin letters reads left to right.
        strong = s.Sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R) strong = t[i];
            else if (t[i] == BidiClass.EN && strong == BidiClass.L) t[i] = BidiClass.L;
        }

        var embedding = (s.Level & 1) == 1 ? BidiClass.R : BidiClass.L;
        PairedBrackets(t, pos, s, embedding);

        // N1, N2: a run of neutrals between two of one direction takes it (numbers count as R); else the embedding's.
        for (int i = 0; i < n; i++)
        {
            if (!IsNeutral(t[i])) continue;
            int end = i;
            while (end < n && IsNeutral(t[end])) end++;
            var before = i == 0 ? s.Sos : Direction(t[i - 1]);
            var after = end == n ? s.Eos : Direction(t[end]);
            var resolved = before == after ? before : embedding;
            for (int k = i; k < end; k++) t[k] = resolved;
            i = end - 1;
        }

        // I1, I2.
        for (int i = 0; i < n; i++)
        {
            byte level = _levels[pos[i]];
            if ((level & 1) == 0)
            {
                if (t[i] == BidiClass.R) level += 1;
                else if (t[i] is BidiClass.AN or BidiClass.EN) level += 2;
            }
            else if (t[i] is BidiClass.L or BidiClass.EN or BidiClass.AN) level += 1;
            _levels[pos[i]] = level;
        }
    }

    private static BidiClass Direction(BidiClass t) => t is BidiClass.EN or BidiClass.AN ? BidiClass.R : t;

    /// <summary>N0: a bracket pair takes the direction of what it holds, or of what comes before it.</summary>
    private void PairedBrackets(BidiClass[] t, List<int> pos, Sequence s, BidiClass embedding)
    {
        int n = pos.Count;
        var pairs = new List<(int Open, int Close)>();
        var stack = new List<(int Canonical, int At)>();
        for (int i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.ON) continue;
            int cp = CodePointAt(pos[i]);
            if (!Bidi.Bracket(cp, out int pair, out int canonical, out bool opens)) continue;
            if (opens)
            {
                if (stack.Count == 63) { pairs.Clear(); stack.Clear(); break; }
                stack.Add((pair, i));
                continue;
            }
            for (int k = stack.Count - 1; k >= 0; k--)
            {
                if (stack[k].Canonical != canonical) continue;
                pairs.Add((stack[k].At, i));
                stack.RemoveRange(k, stack.Count - k);
                break;
            }
        }
        pairs.Sort((a, b) => a.Open.CompareTo(b.Open));
        foreach (var (open, close) in pairs)
        {
            bool sameInside = false, oppositeInside = false;
            for (int k = open + 1; k < close; k++)
            {
                var d = Direction(t[k]);
                if (d == embedding) { sameInside = true; break; }
                if (d is BidiClass.L or BidiClass.R) oppositeInside = true;
            }
            BidiClass resolved;
            if (sameInside) resolved = embedding;
            else if (oppositeInside)
            {
                var context = s.Sos;
                for (int k = open - 1; k >= 0; k--)
                {
                    var d = Direction(t[k]);
                    if (d is BidiClass.L or BidiClass.R) { context = d; break; }
                }
                resolved = context != embedding ? context : embedding;
            }
            else continue;
            SetBracket(t, pos, open, resolved);
            SetBracket(t, pos, close, resolved);
        }
    }

    private void SetBracket(BidiClass[] t, List<int> pos, int i, BidiClass resolved)
    {
        t[i] = resolved;
        // Marks on the bracket (neutral since W1) follow it.
        for (int k = i + 1; k < t.Length && _original[pos[k]] == BidiClass.NSM; k++) t[k] = resolved;
    }

    private int CodePointAt(int i) =>
        char.IsHighSurrogate(_text[i]) && i + 1 < _text.Length && char.IsLowSurrogate(_text[i + 1]) ? char.ConvertToUtf32(_text[i], _text[i + 1]) : _text[i];
}

/// <summary>Character data for <see cref="BidiParagraph"/>: classes, mirrored glyphs and bracket pairs.</summary>
public static class Bidi
{
    public static BidiClass ClassOf(int codepoint)
    {
        if (codepoint < 0 || codepoint > 0x10FFFF) return BidiClass.L;
        int i = Array.BinarySearch(BidiData.Starts, codepoint);
        if (i < 0) i = ~i - 1;
        return (BidiClass)BidiData.Classes[i];
    }

    /// <summary>The character drawn in place of <paramref name="codepoint"/> in right-to-left text (itself if none).</summary>
    public static int Mirror(int codepoint)
    {
        int i = Find(BidiData.Mirrors, 2, codepoint);
        return i < 0 ? codepoint : BidiData.Mirrors[i + 1];
    }

    internal static bool Bracket(int codepoint, out int pair, out int canonical, out bool opens)
    {
        int i = Find(BidiData.Brackets, 4, codepoint);
        if (i < 0) { pair = canonical = 0; opens = false; return false; }
        pair = BidiData.Brackets[i + 1];
        canonical = BidiData.Brackets[i + 2];
        opens = BidiData.Brackets[i + 3] == 1;
        return true;
    }

    /// <summary>Index of the row of <paramref name="width"/> whose first value is <paramref name="key"/>; −1 if none.</summary>
    internal static int Find(int[] rows, int width, int key)
    {
        int lo = 0, hi = rows.Length / width - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int v = rows[mid * width];
            if (v == key) return mid * width;
            if (v < key) lo = mid + 1; else hi = mid - 1;
        }
        return -1;
    }
}

#!/usr/bin/env python3
"""Writes the text shaper's Unicode tables as C# into src/Veltraz.Engine/UI/:

  ArabicJoining.g.cs  joining type of every letter of the Arabic blocks, the presentation forms of each letter
                      (isolated, final, initial, medial) and the lam-alef ligatures
  BidiData.g.cs       bidirectional class of every code point (as ranges), mirrored pairs and paired brackets

Rerun from the repository root after a Unicode update:  python3 tools/unicode/gen_tables.py [UCD folder]
The folder defaults to /usr/share/unicode (Debian's unicode-data package). The game never reads these files
itself; the generated C# is checked in.
"""
import os
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
OUT = os.path.join(ROOT, "src", "Veltraz.Engine", "UI")
UCD = sys.argv[1] if len(sys.argv) > 1 else "/usr/share/unicode"

# The joining table covers Arabic, Syriac, Thaana, N'Ko, Samaritan, Mandaic and Arabic Extended.
JOIN_FIRST, JOIN_LAST = 0x0600, 0x08FF

BIDI_NAMES = {
    "Left_To_Right": "L", "Right_To_Left": "R", "Arabic_Letter": "AL", "European_Number": "EN",
    "European_Separator": "ES", "European_Terminator": "ET", "Arabic_Number": "AN", "Common_Separator": "CS",
    "Nonspacing_Mark": "NSM", "Boundary_Neutral": "BN", "Paragraph_Separator": "B", "Segment_Separator": "S",
    "White_Space": "WS", "Other_Neutral": "ON", "Left_To_Right_Embedding": "LRE",
    "Left_To_Right_Override": "LRO", "Right_To_Left_Embedding": "RLE", "Right_To_Left_Override": "RLO",
    "Pop_Directional_Format": "PDF", "Left_To_Right_Isolate": "LRI", "Right_To_Left_Isolate": "RLI",
    "First_Strong_Isolate": "FSI", "Pop_Directional_Isolate": "PDI",
}
# Order of the C# enum BidiClass (Bidi.cs); the numbers are written into the table.
BIDI_ORDER = ["L", "R", "AL", "EN", "ES", "ET", "AN", "CS", "NSM", "BN", "B", "S", "WS", "ON",
              "LRE", "LRO", "RLE", "RLO", "PDF", "LRI", "RLI", "FSI", "PDI"]


def lines(name):
    with open(os.path.join(UCD, name), encoding="utf-8") as f:
        for raw in f:
            body = raw.split("#", 1)[0].strip()
            if body:
                yield [p.strip() for p in body.split(";")]


def code_range(field):
    if ".." in field:
        a, b = field.split("..")
        return int(a, 16), int(b, 16)
    return int(field, 16), int(field, 16)


def unicode_data():
    """code point -> (general category, decomposition field)"""
    data = {}
    first = None
    for f in lines("UnicodeData.txt"):
        cp = int(f[0], 16)
        if f[1].endswith(", First>"):
            first = cp
            continue
        if f[1].endswith(", Last>"):
            for c in range(first, cp + 1):
                data[c] = (f[2], "")
            continue
        data[cp] = (f[2], f[5])
    return data


def version():
    with open(os.path.join(UCD, "ReadMe.txt"), encoding="utf-8") as f:
        for raw in f:
            if "Version" in raw and "Unicode" in raw:
                for word in raw.replace(",", " ").split():
                    if word[:1].isdigit():
                        return word.rstrip(".")
    return "?"


def joining(data):
    types = {}
    for f in lines("ArabicShaping.txt"):
        types[int(f[0], 16)] = f[2]
    out = []
    for cp in range(JOIN_FIRST, JOIN_LAST + 1):
        t = types.get(cp)
        if t is None:
            gc = data.get(cp, ("Cn", ""))[0]
            t = "T" if gc in ("Mn", "Me", "Cf") else "U"
        out.append(t)
    return "".join(out)


def alefs():
    return {int(f[0], 16) for f in lines("ArabicShaping.txt") if f[3] == "ALEF"}


def forms(data):
    """letter -> [isolated, final, initial, medial] and lam-alef ligatures (by the alef) -> [isolated, final]"""
    letters, ligatures = {}, {}
    alef = alefs()
    slot = {"<isolated>": 0, "<final>": 1, "<initial>": 2, "<medial>": 3}
    for cp in sorted(data):
        if not (0xFB50 <= cp <= 0xFDFF or 0xFE70 <= cp <= 0xFEFF):
            continue
        parts = data[cp][1].split()
        if len(parts) < 2 or parts[0] not in slot:
            continue
        chars = [int(p, 16) for p in parts[1:]]
        i = slot[parts[0]]
        if len(chars) == 1:
            row = letters.setdefault(chars[0], [0, 0, 0, 0])
            # The Presentation Forms-B block holds the basic letters' forms; it wins over the older block's.
            if row[i] == 0 or cp >= 0xFE70:
                row[i] = cp
        elif len(chars) == 2 and chars[0] == 0x0644 and chars[1] in alef and i < 2:
            ligatures.setdefault(chars[1], [0, 0])[i] = cp
    return letters, ligatures


def bidi_ranges():
    cls = bytearray(0x110000)
    with open(os.path.join(UCD, "extracted", "DerivedBidiClass.txt"), encoding="utf-8") as f:
        for raw in f:
            if raw.startswith("# @missing:"):
                rng, name = [p.strip() for p in raw[len("# @missing:"):].split(";")]
                a, b = code_range(rng)
                v = BIDI_ORDER.index(BIDI_NAMES[name])
                for c in range(a, b + 1):
                    cls[c] = v
    for f in lines(os.path.join("extracted", "DerivedBidiClass.txt")):
        a, b = code_range(f[0])
        v = BIDI_ORDER.index(f[1])
        for c in range(a, b + 1):
            cls[c] = v
    starts, values = [], []
    for c in range(0x110000):
        if not values or values[-1] != cls[c]:
            starts.append(c)
            values.append(cls[c])
    return starts, values


def mirrors():
    return sorted((int(f[0], 16), int(f[1], 16)) for f in lines("BidiMirroring.txt"))


def brackets(data):
    """(code point, its pair, opens) with canonical singletons (U+2329 and U+3008) named by one code point"""
    def canon(cp):
        d = data.get(cp, ("", ""))[1]
        return int(d, 16) if d and not d.startswith("<") and " " not in d else cp
    out = []
    for f in lines("BidiBrackets.txt"):
        if f[2] == "n":
            continue
        cp = int(f[0], 16)
        out.append((cp, canon(int(f[1], 16)), canon(cp), f[2] == "o"))
    return sorted(out)


def ints(values, per_line=12, fmt="0x{:04X}"):
    rows = []
    for i in range(0, len(values), per_line):
        rows.append("        " + ", ".join(fmt.format(v) for v in values[i:i + per_line]) + ",")
    return "\n".join(rows)


HEADER = "// <auto-generated>\n// Written by tools/unicode/gen_tables.py from the Unicode Character Database {v}. Do not edit by hand.\n// </auto-generated>\n"


def main():
    v = version()
    data = unicode_data()
    join = joining(data)
    letters, ligatures = forms(data)
    for cp in letters:
        if not (JOIN_FIRST <= cp <= JOIN_LAST):
            sys.exit(f"presentation form of U+{cp:04X} outside the joining table")
    keys = sorted(letters)
    flat = []
    for k in keys:
        flat.extend([k] + letters[k])
    alefs = sorted(ligatures)
    lig = []
    for a in alefs:
        lig.extend([a] + ligatures[a])

    join_rows = "\n".join("        + \"" + join[i:i + 64] + "\"" for i in range(0, len(join), 64))
    with open(os.path.join(OUT, "ArabicJoining.g.cs"), "w", encoding="utf-8", newline="\n") as f:
        f.write(HEADER.format(v=v))
        f.write(f"""namespace Veltraz.Engine;

internal static class ArabicJoining
{{
    public const int First = 0x{JOIN_FIRST:04X};
    public const int Last = 0x{JOIN_LAST:04X};

    /// <summary>
    /// Joining type of U+{JOIN_FIRST:04X}..U+{JOIN_LAST:04X}, one letter each: R joins the letter before, L the letter after,
    /// D both, C causes joins, T is transparent (marks), U joins nothing.
    /// </summary>
    public static readonly string Types = ""
{join_rows};

    /// <summary>Rows of five: letter, then its isolated, final, initial and medial forms (0 where there is none).</summary>
    public static readonly int[] Forms =
    {{
{ints(flat, 10)}
    }};

    /// <summary>Rows of three: the alef after a lam, then the ligature's isolated and final forms.</summary>
    public static readonly int[] LamAlef =
    {{
{ints(lig, 9)}
    }};
}}
""")

    starts, values = bidi_ranges()
    mir = mirrors()
    br = brackets(data)
    with open(os.path.join(OUT, "BidiData.g.cs"), "w", encoding="utf-8", newline="\n") as f:
        f.write(HEADER.format(v=v))
        f.write(f"""namespace Veltraz.Engine;

internal static class BidiData
{{
    /// <summary>The Unicode version the tables were written from.</summary>
    public const string UnicodeVersion = "{v}";

    /// <summary>First code point of each range of one bidirectional class; the class is in <see cref="Classes"/>.</summary>
    public static readonly int[] Starts =
    {{
{ints(starts, 12, "0x{:X}")}
    }};

    /// <summary>The class of each range, as <see cref="BidiClass"/> numbers.</summary>
    public static readonly byte[] Classes =
    {{
{ints(values, 32, "{}")}
    }};

    /// <summary>Rows of two, by the first: a character and the one it is drawn as in right-to-left text.</summary>
    public static readonly int[] Mirrors =
    {{
{ints([x for p in mir for x in p], 12)}
    }};

    /// <summary>Rows of four, by the first: a bracket, its pair, its own canonical form, 1 for an opening one.</summary>
    public static readonly int[] Brackets =
    {{
{ints([x for b in br for x in (b[0], b[1], b[2], 1 if b[3] else 0)], 12)}
    }};
}}
""")
    print(f"Unicode {v}: {len(keys)} letters with forms, {len(alefs)} lam-alefs, {len(starts)} bidi ranges, "
          f"{len(mir)} mirrors, {len(br)} brackets")


if __name__ == "__main__":
    main()

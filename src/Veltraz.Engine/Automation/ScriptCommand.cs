namespace Veltraz.Engine.Automation;

/// <summary>One parsed line of an automation script.</summary>
public sealed record ScriptCommand(int Line, string Name, string[] Args, string Raw)
{
    /// <summary>An argument as the handlers want it: an integer when it reads as one, else a real number, else text.</summary>
    public static object ParseArg(string s)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (int.TryParse(s, System.Globalization.NumberStyles.AllowLeadingSign, inv, out var i)) return i;
        if (float.TryParse(s, System.Globalization.NumberStyles.Float, inv, out var f) && float.IsFinite(f)) return f;
        return s;
    }

    /// <summary>Splits script text into commands; blank lines and '#' comments are skipped.</summary>
    public static List<ScriptCommand> Parse(string text)
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            list.Add(new ScriptCommand(n + 1, parts[0].ToLowerInvariant(), parts[1..], line));
        }
        return list;
    }
}

/// <summary>A script command that cannot be carried out.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string message) : base(message) { }
}

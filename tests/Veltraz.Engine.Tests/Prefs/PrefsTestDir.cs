namespace Veltraz.Engine.Tests.Prefs;

/// <summary>A private temp directory holding one prefs file, plus a log sink for the stores opened on it.</summary>
sealed class PrefsTestDir : IDisposable
{
    public PrefsTestDir()
    {
        Dir = Path.Combine(Path.GetTempPath(), "veltraz-prefs-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        FilePath = Path.Combine(Dir, "prefs.json");
    }

    public string Dir { get; }
    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    public List<string> Log { get; } = new();

    public PreferenceStore Open() => new(FilePath, Log.Add);

    /// <summary>Files in the directory set aside as damaged, oldest name first.</summary>
    public string[] CorruptFiles(string ofFile = "prefs.json") =>
        Directory.GetFiles(Dir, ofFile + ".corrupt-*").Order(StringComparer.Ordinal).ToArray();

    /// <summary>Writes a store holding the given ints to the main file (then moves it to the backup if asked).</summary>
    public void WriteInts(string path, params (string Key, int Value)[] values)
    {
        var scratch = Path.Combine(Dir, "scratch-" + Guid.NewGuid().ToString("N") + ".json");
        var s = new PreferenceStore(scratch);
        foreach (var (k, v) in values)
            s.SetInt(k, v);
        s.Persist();
        File.Move(scratch, path, overwrite: true);
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/*
 * Runs a private Redis and PostgreSQL for the cluster tests and hands out their addresses. Missing
 * decides from the programs found on the machine whether that is possible; the test attributes use
 * its answer to skip, and InitializeAsync to do nothing. InitializeAsync makes the folder, starts
 * Redis, then creates, starts and fills the database, noting in fields how far it got.
 * DisposeAsync undoes just what those fields record, stopping the servers before it deletes their
 * folder.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Veltraz.Server.Tests.Cluster;

/// <summary>
/// A redis-server and a PostgreSQL of the tests' own on 127.0.0.1: data under a temporary folder, free ports, the
/// schema from the repository's script, both stopped and the folder removed at the end. PostgreSQL refuses to run
/// as root, so under root its programs run as the "postgres" user the package makes.
/// </summary>
public sealed class Backends : IAsyncLifetime
{
    /// <summary>
    /// Looked up once when the type is first used; null means not found, which Missing turns into a
    /// reason to skip.
    /// </summary>
    private static readonly string? PgBin = FindPgBin();
    private static readonly string? RedisServer = FindOnPath("redis-server");

    private string _dir = "";
    private Process? _redis;
    private bool _pgStarted;
    public int RedisPort { get; private set; }
    public int PgPort { get; private set; }
    public string Redis => $"127.0.0.1:{RedisPort}";
    /// <summary>
    /// No password is needed because initdb sets up trust authentication. A pool belongs to one
    /// process, so ten processes with full pools would reach the server's max_connections of 200.
    /// </summary>
    public string Postgres => $"Host=127.0.0.1;Port={PgPort};Database=veltraz;Username=veltraz;Maximum Pool Size=20";

    /// <summary>Why the cluster tests cannot run here, or null.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux()) return "the cluster tests start Debian's redis-server and PostgreSQL: Linux only";
        if (RedisServer == null) return "redis-server is not installed (apt-get install redis-server)";
        if (PgBin == null) return "PostgreSQL's server programs are not installed (apt-get install postgresql)";
        if (IsRoot && !UserExists("postgres")) return "running as root and there is no postgres user to run PostgreSQL as";
        return null;
    }

    private static bool IsRoot => Environment.UserName == "root";

    /// <summary>
    /// Debian keeps each major version under its own numbered folder. The highest one holding all
    /// three programs wins, compared as numbers: 16 beats 9, which text order would reverse. A name
    /// that is no whole number counts as 0 and comes last.
    /// </summary>
    private static string? FindPgBin()
    {
        var root = "/usr/lib/postgresql";
        if (!Directory.Exists(root)) return null;
        return Directory.GetDirectories(root)
            .Select(d => Path.Combine(d, "bin"))
            .Where(b => File.Exists(Path.Combine(b, "initdb")) && File.Exists(Path.Combine(b, "pg_ctl")) && File.Exists(Path.Combine(b, "psql")))
            .OrderByDescending(b => int.TryParse(Path.GetFileName(Path.GetDirectoryName(b)), out int v) ? v : 0)
            .FirstOrDefault();
    }

    /// <summary>
    /// Folders on PATH come first, then /usr/bin and /usr/sbin, which a user's PATH may leave out.
    /// Gives null when none holds the file.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Append("/usr/bin").Append("/usr/sbin")
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// The colon ends the name field, so "postgres" does not match a user called "postgres2".
    /// </summary>
    private static bool UserExists(string user) => File.ReadLines("/etc/passwd").Any(l => l.StartsWith(user + ":", StringComparison.Ordinal));

    public async Task InitializeAsync()
    {
        if (Missing() != null) return;
        _dir = Directory.CreateTempSubdirectory("veltraz-cluster-").FullName;
        // Made private to this user; the postgres user must pass through it to its own folder.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        var redisDir = Directory.CreateDirectory(Path.Combine(_dir, "redis")).FullName;
        // A port found free may be taken by another process before the server binds it: then again on another.
        for (int attempt = 1; ; attempt++)
        {
            RedisPort = TestServer.FreePort();
            var psi = new ProcessStartInfo(RedisServer!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // An empty save rule and no append-only file keep Redis from persisting its data to
            // disk.
            foreach (var a in new[] { "--port", RedisPort.ToString(), "--bind", "127.0.0.1", "--dir", redisDir, "--save", "", "--appendonly", "no", "--protected-mode", "yes" })
                psi.ArgumentList.Add(a);
            _redis = Process.Start(psi)!;
            // The output is read and dropped. Left unread, a full pipe would block the server in
            // the middle of a test.
            _redis.OutputDataReceived += (_, _) => { };
            _redis.ErrorDataReceived += (_, _) => { };
            _redis.BeginOutputReadLine();
            _redis.BeginErrorReadLine();
            // Returns when the port answers or the process has ended, so HasExited then tells a
            // start from a failure.
            await WaitForPort(RedisPort, _redis);
            if (!_redis.HasExited) break;
            _redis.Dispose();
            _redis = null;
            if (attempt == 5) throw new InvalidOperationException("redis-server did not start on a free port");
        }

        var pgDir = Path.Combine(_dir, "pg");
        Directory.CreateDirectory(pgDir);
        // initdb will run as postgres and must be able to create the data folder in here.
        if (IsRoot) await Run("chown", "postgres:postgres", pgDir);
        var data = Path.Combine(pgDir, "data");
        // Makes veltraz the superuser, the same name the connection string and the psql calls use.
        await RunPg("initdb", "-D", data, "-U", "veltraz", "--auth=trust", "-E", "UTF8", "--no-sync");
        // Loopback only, its own socket folder; durability off: these are throwaway test data.
        for (int attempt = 1; ; attempt++)
        {
            PgPort = TestServer.FreePort();
            try
            {
                // With -w, pg_ctl returns once the server accepts connections, or fails after 60
                // seconds, and Run turns failure into an exception. Only a log that speaks of a
                // failed bind leads to another port; any other failure, or the fifth, goes to the
                // caller.
                await RunPg("pg_ctl", "-D", data, "-l", Path.Combine(pgDir, "log"), "-w", "-t", "60", "-o",
                    $"-p {PgPort} -k {pgDir} -c listen_addresses=127.0.0.1 -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c max_connections=200", "start");
                break;
            }
            catch (InvalidOperationException) when (attempt < 5 && File.ReadAllText(Path.Combine(pgDir, "log")).Contains("could not bind", StringComparison.Ordinal)) { }
        }
        // Set only after a successful start, as DisposeAsync stops PostgreSQL on this flag.
        _pgStarted = true;
        // Connects to the built-in postgres database, since veltraz does not exist yet; the next
        // call loads the schema into it. ON_ERROR_STOP makes psql exit with an error at the first
        // failed statement, so Run throws instead of leaving half a schema.
        await Run(Path.Combine(PgBin!, "psql"), "-h", "127.0.0.1", "-p", PgPort.ToString(), "-U", "veltraz", "-d", "postgres", "-v", "ON_ERROR_STOP=1", "-q", "-c", "CREATE DATABASE veltraz");
        await Run(Path.Combine(PgBin!, "psql"), "-h", "127.0.0.1", "-p", PgPort.ToString(), "-U", "veltraz", "-d", "veltraz", "-v", "ON_ERROR_STOP=1", "-q", "-f", SchemaScript());
    }

    /// <summary>The repository's schema script.</summary>
    public static string SchemaScript()
    {
        // Climbs from the test's output folder to the one that holds the solution file.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Veltraz.sln"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "src", "Veltraz.Server", "sql", "postgresql.sql");
    }

    /// <summary>Waits until the port takes a connection, or the process that should listen on it has ended.</summary>
    private static async Task WaitForPort(int port, Process process)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!process.HasExited)
        {
            try
            {
                using var c = new TcpClient();
                await c.ConnectAsync("127.0.0.1", port);
                // After 20 seconds the filter below no longer matches, and the last
                // SocketException goes to the caller.
                return;
            }
            catch (SocketException) when (DateTime.UtcNow < until) { await Task.Delay(100); }
        }
    }

    private Task RunPg(string program, params string[] args)
    {
        var path = Path.Combine(PgBin!, program);
        // The "--" ends runuser's own options, so that switches such as -D reach the PostgreSQL
        // program.
        return IsRoot ? Run("runuser", new[] { "-u", "postgres", "--", path }.Concat(args).ToArray()) : Run(path, args);
    }

    private static async Task Run(string program, params string[] args)
    {
        // Starts in the root folder because the postgres user may have no access to the folder the
        // tests run in.
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = "/" };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both reads begin before the wait; a program that filled an unread pipe would never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited {p.ExitCode}: {await error} {await output}");
    }

    public async Task DisposeAsync()
    {
        if (_redis != null)
        {
            try { _redis.Kill(); } catch (InvalidOperationException) { }
            await _redis.WaitForExitAsync();
            _redis.Dispose();
        }
        if (_pgStarted)
        {
            // An immediate stop skips the clean shutdown, which costs nothing as the data is
            // deleted next. A failed stop is ignored so that the folder is still removed.
            try { await RunPg("pg_ctl", "-D", Path.Combine(_dir, "pg", "data"), "-m", "immediate", "-w", "stop"); }
            catch (InvalidOperationException) { }
        }
        // A folder that can't be deleted is left behind and does not fail the test run.
        if (_dir.Length > 0) try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

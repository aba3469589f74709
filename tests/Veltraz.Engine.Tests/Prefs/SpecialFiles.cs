using System.Diagnostics;
using System.Net.Sockets;

namespace Veltraz.Engine.Tests.Prefs;

/// <summary>
/// Makes the files that are not regular files for the tests: FIFOs, sockets, character devices. A character
/// device is made in the test's own directory when the tests run as root (so a store that wrongly renamed or
/// replaced it could not touch the system's /dev), else the path links to /dev/null.
/// </summary>
static class SpecialFiles
{
    public static bool Supported => OperatingSystem.IsLinux();

    static bool IsRoot => Environment.UserName == "root";

    /// <summary>Makes <paramref name="kind"/> ("fifo", "socket", "chardev", "zero", "urandom") at <paramref name="path"/>; returns what to dispose after.</summary>
    public static IDisposable? Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                Run("mkfifo", path);
                return null;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            case "chardev":
                if (IsRoot)
                {
                    var node = path + ".node";
                    Run("mknod", node, "c", "1", "3");
                    File.CreateSymbolicLink(path, node);
                }
                else
                {
                    File.CreateSymbolicLink(path, "/dev/null");
                }
                return null;
            case "zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                return null;
            case "urandom":
                File.CreateSymbolicLink(path, "/dev/urandom");
                return null;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>What a log line names the kind as.</summary>
    public static string Described(string kind) => kind switch
    {
        "fifo" => "a FIFO",
        "socket" => "a socket",
        _ => "a character device",
    };

    /// <summary>Runs <paramref name="work"/>, failing (and releasing a reader stuck on a FIFO) when it does not finish in time.</summary>
    public static T Within<T>(Func<T> work, params string[] fifos)
    {
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        if (!((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(20)))
        {
            // a reader blocked opening a FIFO waits for a writer: be one, so the test run can end
            foreach (var f in fifos)
            {
                try { using var w = new FileStream(f, FileMode.Open, FileAccess.Write); }
                catch (IOException) { }
            }
            Assert.Fail("it hung");
        }
        return task.GetAwaiter().GetResult();
    }

    /// <summary>The type letter `stat` gives for the path, following links ("p" for a FIFO, "c", "s", "-", "d").</summary>
    public static string TypeOf(string path)
    {
        var (code, output) = Run("stat", "-L", "-c", "%F", path);
        Assert.Equal(0, code);
        return output.Trim();
    }

    static (int, string) Run(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0 && exe != "stat")
            throw new InvalidOperationException($"{exe} {string.Join(' ', args)} failed: {output}");
        return (p.ExitCode, output);
    }
}

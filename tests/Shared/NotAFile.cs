using Skerrow.Engine;
using Xunit;

namespace Skerrow.Testing;

/// <summary>What a hostile machine puts in a game file's place: a named pipe, or a link to a device that never ends.</summary>
public static class NotAFile
{
    public const string Pipe = "named pipe", Zero = "link to /dev/zero", Random = "link to /dev/urandom";

    public static void Put(string path, string what)
    {
        switch (what)
        {
            case Pipe:
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!) mkfifo.WaitForExit();
                Assert.True(File.Exists(path), "no named pipe made");
                break;
            case Zero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Random: File.CreateSymbolicLink(path, "/dev/urandom"); break;
            default: throw new ArgumentException(what);
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a worker and fails when it has not returned in time; a read or write blocked on a
    /// pipe among <paramref name="paths"/> is then freed, so a failing test does not hang the run.
    /// </summary>
    public static T Within<T>(TimeSpan limit, Func<T> work, Func<IEnumerable<string>> paths)
    {
        var running = Task.Run(work);
        if (!((IAsyncResult)running).AsyncWaitHandle.WaitOne(limit))
        {
            foreach (var path in paths().Where(p => GameFiles.KindOf(p) == FileKind.Pipe))
                // Both ends at once: opening so never waits, and frees a reader or a writer waiting on the other end.
                try { using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite)) { } }
                catch (IOException) { }
            throw new TimeoutException($"did not return within {limit.TotalSeconds:0} s");
        }
        return running.GetAwaiter().GetResult();
    }
}

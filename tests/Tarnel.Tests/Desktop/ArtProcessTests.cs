using System.Diagnostics;
using Tarnel.Desktop;
using Tarnel.Engine;
using Tarnel.Tests.EndToEnd;

namespace Tarnel.Tests.Desktop;

/// <summary>
/// The game's side of the art helper, against stand-in helpers (small shell scripts) whose every step the test
/// releases itself, so an interleaving that a real run meets once in a while happens every time.
/// </summary>
public sealed class ArtProcessTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tarnel-artprocess-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    // Reads requests (one JSON line each, the key first) and answers "ok KEY"; waits for its gate before
    // answering (each) or before ending (after its input closes).
    private const string AnswersThenLingers = """
        while IFS= read -r line; do echo "ok $(printf '%s' "$line" | sed 's/^{"Key":"\([^"]*\)".*/\1/')"; done
        read -r _ < "$GATE"
        """;
    private const string AnswersWhenReleased = """
        while IFS= read -r line; do read -r _ < "$GATE"; echo "ok $(printf '%s' "$line" | sed 's/^{"Key":"\([^"]*\)".*/\1/')"; done
        """;

    private ProcessStartInfo StandIn(string script, string gate)
    {
        var psi = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(script);
        psi.Environment["GATE"] = gate;
        return psi;
    }

    private string Gate(string name)
    {
        var path = Path.Combine(_root, name);
        using var mk = Process.Start("mkfifo", [path]);
        mk.WaitForExit();
        return path;
    }

    /// <summary>Lets a stand-in at its gate go on; fails when none is waiting there (it was stopped).</summary>
    private static void Release(string gate)
    {
        var opened = Task.Run(() => File.WriteAllText(gate, "\n")); // opening the pipe waits for its reader
        if (opened.Wait(TimeSpan.FromSeconds(20))) return;
        using (new FileStream(gate, FileMode.Open, FileAccess.Read)) opened.Wait(); // be the reader, to free the writer
        Assert.Fail("no helper was waiting to be released: it had been stopped");
    }

    [SkippableFact]
    public async Task A_helper_closed_for_idleness_that_ends_late_leaves_its_successor_at_work()
    {
        Skip.If(!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/mkfifo"), "the stand-in helpers need a POSIX shell and mkfifo");
        Directory.CreateDirectory(_root);
        var firstGate = Gate("first");
        var secondGate = Gate("second");
        int started = 0;
        var log = new Logger { EchoToConsole = false };
        using var art = new ArtProcess(
            () => Interlocked.Increment(ref started) == 1 ? StandIn(AnswersThenLingers, firstGate) : StandIn(AnswersWhenReleased, secondGate),
            log, TimeSpan.FromHours(1)); // closed idle only when the test says so
        var firstEnded = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        art.HelperEnded += () => firstEnded.TrySetResult();

        Assert.True(await art.DrawIntoCache("a.svg", 1, 4, 4, "one"));
        art.CloseIfIdle(evenIfRecent: true); // idle: its input closes, but it lingers at its gate

        var second = art.DrawIntoCache("b.svg", 1, 4, 4, "two"); // a new helper takes the request
        Assert.Equal(2, started);
        Release(firstGate); // the first helper ends while the second has work
        await firstEnded.Task.WaitAsync(TimeSpan.FromSeconds(30));
        Release(secondGate);

        Assert.True(await second.WaitAsync(TimeSpan.FromSeconds(30)), "the second helper's picture was given up");
        var third = art.DrawIntoCache("c.svg", 1, 4, 4, "three");
        Release(secondGate);
        Assert.True(await third.WaitAsync(TimeSpan.FromSeconds(30)), "the game stopped using the helper");
        Assert.Equal(2, started);
        Assert.False(log.Contains(LogLevel.Warning, "draws its art itself"), "the game gave the helper up");
    }
}

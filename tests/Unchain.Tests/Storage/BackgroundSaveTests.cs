// Saves and event lines made in play: prepared on the frame thread without allocating, written by the job scheduler's thread, never lost at exit.
using System.Globalization;
using Core.Threading;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Storage;

public sealed class BackgroundSaveTests
{
    static readonly TimeSpan WriteLimit = TimeSpan.FromSeconds(5);

    /// <summary>Stores the <paramref name="n"/>-th value of the kind, as play does.</summary>
    static void Store(GameHost host, string kind, int n)
    {
        Span<char> text = stackalloc char[32];
        switch (kind)
        {
            case "number":
                host.Settings.SetInt("LevelIndex", n);
                break;
            case "text":
                // As a balance is stored: formatted in place.
                n.TryFormat(text, out int length, "0.00", CultureInfo.InvariantCulture);
                host.Settings.SetString("coin", text[..length]);
                break;
            default:
                host.Analytics.LevelCompleted(n);
                break;
        }
    }

    /// <summary>What the disk holds once the <paramref name="n"/>-th value of the kind is written.</summary>
    static string Written(string kind, int n) => kind switch
    {
        "number" => $"\"LevelIndex\": {n}",
        "text" => $"\"coin\": \"{n}.00\"",
        _ => $"\"level\":{n},",
    };

    static string FileOf(GameHost host, string kind) => kind == "event" ? host.Analytics.FilePath : host.Settings.FilePath;

    static string ReadShared(string path)
    {
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    static bool WaitForText(string path, string text)
    {
        var end = DateTime.UtcNow + WriteLimit;
        while (!ReadShared(path).Contains(text, StringComparison.Ordinal))
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    [Theory]
    [InlineData("number")]
    [InlineData("text")]
    [InlineData("event")]
    public void A_value_stored_in_play_allocates_nothing_on_the_frame_thread_and_the_worker_writes_it(string kind)
    {
        using var test = new TestHost();
        var host = test.Host;
        host.Analytics.SetConsent(true);
        using var files = new BackgroundFiles(host);
        var writers = new List<int>();
        host.Settings.WriteFile = (path, bytes) =>
        {
            lock (writers) writers.Add(Environment.CurrentManagedThreadId);
            AtomicFile.Write(path, bytes);
        };
        int saved = 0, savedOn = -1;
        host.Settings.Saved += () => { saved++; savedOn = Environment.CurrentManagedThreadId; };
        // The first value of a kind makes its key and its buffers; play stores the kind again and again.
        Store(host, kind, 1);
        Assert.True(WaitForText(FileOf(host, kind), Written(kind, 1)));
        host.Step(TestHost.Frame);
        saved = 0;

        string expected = Written(kind, 2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Store(host, kind, 2);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.True(WaitForText(FileOf(host, kind), expected), $"the worker did not write {expected}: {ReadShared(FileOf(host, kind))}");
        if (kind == "event") return;
        lock (writers) Assert.DoesNotContain(Environment.CurrentManagedThreadId, writers);
        // The outcome is told on the frame thread, as the next frame begins.
        Assert.Equal(0, saved);
        host.Step(TestHost.Frame);
        Assert.Equal(1, saved);
        Assert.Equal(Environment.CurrentManagedThreadId, savedOn);
    }

    [Theory]
    [InlineData("number")]
    [InlineData("event")]
    public void A_value_still_waiting_for_the_worker_when_the_game_closes_is_on_the_disk_once_it_has_closed(string kind)
    {
        using var test = new TestHost();
        var host = test.Host;
        host.Analytics.SetConsent(true);
        using var gate = new ManualResetEventSlim();
        var files = new BackgroundFiles(host);
        try
        {
            // The worker is busy with a long job: the value waits behind it.
            files.Schedule(() => gate.Wait(WriteLimit));
            string expected = Written(kind, 7);
            Store(host, kind, 7);
            Assert.DoesNotContain(expected, ReadShared(FileOf(host, kind)));

            host.Close();

            Assert.Contains(expected, ReadShared(FileOf(host, kind)));
        }
        finally
        {
            gate.Set();
            files.Dispose();
        }
    }
}

// Keeps the verdict of the board being made up to date: a small board's at once, a large one's worked out on another thread and handed back at a frame's start.
using Unchain.Board;
using Unchain.Engine;

namespace Unchain.Editor;

/// <summary>
/// The frame never waits for a search: a large board's verdict runs on the thread pool, one search at a time, and its
/// result comes back through the host's frame thread, where it is kept only if the board has not changed since. Edits
/// made during a search wait for it and the newest of them is searched next.
/// </summary>
public sealed class VerdictWorker(FrameThread frameThread)
{
    int asked = -1;
    int answered = -1;
    LevelFile? waiting;
    int waitingRevision;
    bool searching;

    /// <summary>The verdict of the board as it last stood when one was found; null before the first.</summary>
    public LevelVerdict? Current { get; private set; }

    /// <summary>True while the verdict shown is older than the board.</summary>
    public bool IsWorking => answered != asked;

    /// <summary>Called each frame on the frame thread: asks for a new verdict when the board has changed since the last time.</summary>
    public void Update(EditorBoard board)
    {
        if (board.Revision == asked) return;
        asked = board.Revision;
        var level = EditorLevel.ToLevel(board);
        if (level.PieceCount <= LevelVerdict.QuickPieces && !searching)
        {
            Current = LevelVerdict.Of(level);
            answered = asked;
            return;
        }
        waiting = level;
        waitingRevision = asked;
        if (!searching) StartNext();
    }

    void StartNext()
    {
        var level = waiting!;
        int revision = waitingRevision;
        waiting = null;
        searching = true;
        Task.Run(() =>
        {
            var verdict = LevelVerdict.Of(level);
            try { frameThread.Run(() => Deliver(verdict, revision)); }
            catch (InvalidOperationException) { } // the host has ended: nobody wants the answer any more
        });
    }

    bool Deliver(LevelVerdict verdict, int revision)
    {
        searching = false;
        if (revision == asked)
        {
            Current = verdict;
            answered = revision;
        }
        if (waiting != null) StartNext();
        return true;
    }
}

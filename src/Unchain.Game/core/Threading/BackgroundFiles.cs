// The game's file writes off the frame thread: a job scheduler's thread writes them, the dispatcher brings their outcome back.
using Core.Patterns.Creational;
using Unchain.Engine;

namespace Core.Threading;

/// <summary>
/// Made on the frame thread once the host exists; its dispatcher is kept across scene loads so that no outcome is lost
/// with a scene. Disposed after the host has closed, which writes whatever is still waiting first.
/// </summary>
public sealed class BackgroundFiles : IBackgroundWork, IDisposable
{
    readonly JobScheduler jobs = new(activateOnStart: true);
    readonly MainThreadDispatcher dispatcher;

    public BackgroundFiles(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        dispatcher = MainThreadDispatcher.Instance;
        SceneObject.KeepAcrossLoads(dispatcher.SceneObject);
        host.UseBackgroundWork(this);
    }

    public void Schedule(Action job) => jobs.ScheduleJob(job);

    public void ReportOnFrame(Action report) => dispatcher.Dispatch(report);

    public void Dispose() => jobs.Dispose();
}

// Collects what is logged while a test runs, to check the warnings and errors the game reports.
using Unchain.Engine;

namespace Unchain.Tests.Support;

sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel Level, string Message)> lines = new();

    public LogCapture() => Log.Written += OnWritten;

    public IReadOnlyList<string> Infos => Of(LogLevel.Info);
    public IReadOnlyList<string> Warnings => Of(LogLevel.Warning);
    public IReadOnlyList<string> Errors => Of(LogLevel.Error);

    List<string> Of(LogLevel level) => lines.Where(l => l.Level == level).Select(l => l.Message).ToList();

    void OnWritten(LogLevel level, string message) => lines.Add((level, message));

    public void Dispose() => Log.Written -= OnWritten;
}

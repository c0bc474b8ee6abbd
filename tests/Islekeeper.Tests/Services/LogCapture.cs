/*
 * Subscribes to the static Log.onLine on construction and unsubscribes in Dispose; an instance
 * left undisposed would stay attached and go on collecting lines from later tests.
 */
using Islekeeper.Platform;

namespace Islekeeper.Tests.Services;

/// <summary>Collects the diagnostic lines written while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly List<(LogLevel level, string text)> lines = new();

    public LogCapture() => Log.onLine += OnLine;

    private void OnLine(LogLevel level, string text) => lines.Add((level, text));

    public IEnumerable<string> texts => lines.Select(l => l.text);

    public int Count(string text) => lines.Count(l => l.text == text);

    public void Dispose() => Log.onLine -= OnLine;
}

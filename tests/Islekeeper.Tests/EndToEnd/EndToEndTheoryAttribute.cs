namespace Islekeeper.Tests.EndToEnd;

/// <summary>A table of cases that run the real desktop host: it needs a display, like <see cref="EndToEndFactAttribute"/>.</summary>
public sealed class EndToEndTheoryAttribute : TheoryAttribute
{
    public EndToEndTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: end-to-end tests run the windowed host (run them under xvfb-run)";
    }
}

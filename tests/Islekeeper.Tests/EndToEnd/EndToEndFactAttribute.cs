namespace Islekeeper.Tests.EndToEnd;

/// <summary>A test that runs the real desktop host: it needs a display (the CI script starts a virtual one).</summary>
public sealed class EndToEndFactAttribute : FactAttribute
{
    public EndToEndFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: end-to-end tests run the windowed host (run them under xvfb-run)";
    }
}

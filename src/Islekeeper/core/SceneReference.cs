namespace Islekeeper.Core;

/// <summary>A scene named by its path; scenes are registered under their path.</summary>
public sealed class SceneReference
{
    public string scenePath = "";

    public SceneReference() { }
    public SceneReference(string scenePath) => this.scenePath = scenePath;
}

namespace Islekeeper.Platform.UI;

/// <summary>Pill colours: green buys, blue with a play mark plays a video, grey is disabled.</summary>
public enum ButtonStyle { Buy, Video, Disabled, Plain, Danger, Sun }

using Islekeeper.Platform.Audio;

namespace Islekeeper.Scenes.Sounds;

/// <summary>
/// One synthesised clip for a sound event kind. <paramref name="eventType"/> is the event's fixed number,
/// <paramref name="name"/> the event's name (with a _1, _2 ... suffix where a kind has variations),
/// <paramref name="volume"/> the playback volume 0..1, <paramref name="build"/> makes a fresh clip.
/// </summary>
public sealed record SoundRecipe(int eventType, string name, float volume, bool loop, Func<AudioClip> build);

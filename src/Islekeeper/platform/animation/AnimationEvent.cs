namespace Islekeeper.Platform.Animation;

/// <summary>
/// A named moment of a clip. When playback crosses <see cref="normalizedTime"/>, the animator calls the
/// parameterless method <see cref="name"/> on every component of its object that has one.
/// </summary>
public readonly record struct AnimationEvent(float normalizedTime, string name);

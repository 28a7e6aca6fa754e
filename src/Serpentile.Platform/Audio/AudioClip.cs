namespace Serpentile.Platform.Audio;

/// <summary>A sound by name; the host's audio backend knows how to play it.</summary>
public sealed record AudioClip(string Name);

namespace Engine;

/// <summary>One sound started: which clip, by which source, at what game time.</summary>
public readonly record struct AudioPlayRecord(string ClipPath, double Time, AudioSource Source);

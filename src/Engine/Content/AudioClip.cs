namespace Engine;

/// <summary>A sound named by its content path. The audio backend decodes it; the engine only needs its length.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, float length, bool isMissing = false)
    {
        Path = path;
        Length = length;
        IsMissing = isMissing;
    }

    /// <summary>Content-relative path, e.g. "sounds/click.wav".</summary>
    public string Path { get; }

    /// <summary>Seconds, read from the file's header; 0 when the format does not say (some OGG files).</summary>
    public float Length { get; }

    /// <summary>True when the file was missing or unreadable; playing it is silent.</summary>
    public bool IsMissing { get; }

    public static AudioClip Missing(string path) => new(path, 0f, isMissing: true);

    public override string ToString() => IsMissing ? $"{Path} (missing)" : $"{Path} ({Length:0.###} s)";
}

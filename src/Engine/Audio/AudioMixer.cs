namespace Engine;

/// <summary>
/// Volume groups over every sound of the world: a master level and one level per named group
/// (music, effects, speech, whatever the game calls them). A source's loudness is its own volume
/// times its group's times the master's; a change reaches the sounds already playing in the same
/// frame, in every scene, since the mixer belongs to the world and not to a scene.
///
/// A source names its group in content (<see cref="AudioSource.group"/>); a source that names none
/// takes the group of the first folder rule its clip's path starts with, or the default group.
/// </summary>
public sealed class AudioMixer
{
    readonly List<(string Name, float Level)> _groups = new();
    readonly List<(string Folder, int Group)> _folders = new();
    float _master = 1f;

    /// <summary>Goes up on every change, so the audio system re-sends levels only after one.</summary>
    public int Version { get; private set; }

    /// <summary>The group of a source that names none and matches no folder; null for none (full level).</summary>
    public string? DefaultGroup { get; set; }

    public float Master
    {
        get => _master;
        set => Set(ref _master, value);
    }

    /// <summary>The group's level, 0..1; 1 for a group that was never set.</summary>
    public float LevelOf(string group)
    {
        int i = IndexOf(group);
        return i < 0 ? 1f : _groups[i].Level;
    }

    public void SetLevel(string group, float level)
    {
        level = Clamp(level);
        int i = IndexOf(group);
        if (i < 0) { _groups.Add((group, level)); Version++; return; }
        if (_groups[i].Level == level) return;
        _groups[i] = (group, level);
        Version++;
    }

    /// <summary>Clips under <paramref name="folder"/> (a path prefix such as "sounds/voice/") sound in <paramref name="group"/>.</summary>
    public void AssignFolder(string folder, string group)
    {
        int g = IndexOf(group);
        if (g < 0) { _groups.Add((group, 1f)); g = _groups.Count - 1; }
        _folders.Add((folder, g));
        Version++;
    }

    /// <summary>The group a source sounds in, or null for none.</summary>
    public string? GroupOf(AudioSource source)
    {
        if (!string.IsNullOrEmpty(source.group)) return source.group;
        var path = source.clip?.Path;
        if (path != null)
            for (int i = 0; i < _folders.Count; i++)
                if (path.StartsWith(_folders[i].Folder, StringComparison.Ordinal)) return _groups[_folders[i].Group].Name;
        return DefaultGroup;
    }

    /// <summary>What the backend is asked to play the source at.</summary>
    public float LoudnessOf(AudioSource source)
    {
        float own = Clamp(source.volume);
        var group = GroupOf(source);
        return own * _master * (group == null ? 1f : LevelOf(group));
    }

    int IndexOf(string group)
    {
        for (int i = 0; i < _groups.Count; i++)
            if (string.Equals(_groups[i].Name, group, StringComparison.Ordinal)) return i;
        return -1;
    }

    void Set(ref float field, float value)
    {
        value = Clamp(value);
        if (field == value) return;
        field = value;
        Version++;
    }

    // NaN reads as silence rather than poisoning every level it multiplies.
    static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}

namespace Engine;

/// <summary>A folder's name written in content: one name to be made inside a folder of the game's, never a path.</summary>
public static class FolderName
{
    public const int Longest = 64;

    /// <summary>Why the text is not a plain folder name, or null when it is.</summary>
    public static string? Problem(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "it is empty";
        if (name.Length > Longest) return $"it is longer than {Longest} characters";
        if (name is "." or "..") return "it names a folder outside, not a folder of its own";
        foreach (char c in name)
        {
            if (c is '/' or '\\' or ':') return "it is a path; give only a folder's name";
            if (char.IsControl(c)) return "it holds a control character";
        }
        if (name != name.Trim()) return "it begins or ends with a space";
        return null;
    }
}

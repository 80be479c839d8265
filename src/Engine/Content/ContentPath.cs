namespace Engine;

/// <summary>
/// Checks and tidies the content-relative paths written in scenes and code. Content may come from
/// players' own mods, so a path must never reach outside the content folder.
/// </summary>
internal static class ContentPath
{
    /// <summary>Turns "art\\ui/./button.svg" into "art/ui/button.svg", or says why the path is refused.</summary>
    public static bool TryNormalise(string? relative, out string normalised, out string problem)
    {
        normalised = "";
        problem = "";
        if (string.IsNullOrWhiteSpace(relative)) { problem = "the path is empty"; return false; }
        if (relative.IndexOf('\0') >= 0) { problem = "the path holds a NUL character"; return false; }

        string path = relative.Replace('\\', '/');
        // A drive letter or a leading slash would make Path.Combine ignore the content root entirely.
        if (path.StartsWith('/') || path.Contains(':') || Path.IsPathRooted(path))
        {
            problem = "absolute paths are not allowed; write it relative to the content folder";
            return false;
        }

        var kept = new List<string>();
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == ".") continue;
            if (segment == "..") { problem = "'..' is not allowed: content paths must stay inside the content folder"; return false; }
            kept.Add(segment);
        }
        if (kept.Count == 0) { problem = "the path names no file"; return false; }
        normalised = string.Join('/', kept);
        return true;
    }

    /// <summary>The full file path under <paramref name="root"/>, which must already be a full path.</summary>
    public static string Combine(string root, string normalised)
    {
        string full = Path.GetFullPath(Path.Combine(root, normalised.Replace('/', Path.DirectorySeparatorChar)));
        // Belt and braces: TryNormalise already refused every way out, but a bug there must not become a leak.
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
            throw new ArgumentException($"'{normalised}' resolves outside the content folder");
        return full;
    }

    /// <summary>
    /// Why an existing file under the content folder may not be read as content, or null when it may
    /// (or is not there at all: the caller says "not found" in its own words). Only plain files are read:
    /// a FIFO would wait for a writer for ever, a device never ends. A symbolic link is followed only
    /// when where it leads is still inside the content folder, so a mod cannot reach /etc through one.
    /// </summary>
    /// <param name="realRoot">The content folder with its own links resolved (<see cref="FileKind.RealPath"/>).</param>
    public static string? ReadableProblem(string realRoot, string full)
    {
        if (FileKind.RealPath(full) is not { } real) return null;
        string prefix = realRoot.EndsWith(Path.DirectorySeparatorChar) ? realRoot : realRoot + Path.DirectorySeparatorChar;
        if (!real.StartsWith(prefix, StringComparison.Ordinal)) return "it is a link to a file outside the content folder";
        if (FileKind.Of(real) is { } odd && odd != "a folder") return $"it is {odd}, not a plain file";
        return null;
    }

    /// <summary>
    /// On a case-sensitive disk "Art/Button.svg" and "art/button.svg" differ; when a file is missing,
    /// finding the one that differs only in case turns a puzzling miss into a one-line fix.
    /// </summary>
    public static string? CaseMismatch(string root, string normalised)
    {
        try
        {
            string dir = root;
            var found = new List<string>();
            foreach (var segment in normalised.Split('/'))
            {
                string? match = null;
                if (Directory.Exists(dir))
                    foreach (var entry in Directory.EnumerateFileSystemEntries(dir))
                    {
                        string name = Path.GetFileName(entry);
                        if (string.Equals(name, segment, StringComparison.OrdinalIgnoreCase)) { match = name; break; }
                    }
                if (match == null) return null;
                found.Add(match);
                dir = Path.Combine(dir, match);
            }
            string candidate = string.Join('/', found);
            return candidate == normalised ? null : candidate;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}

namespace Engine;

/// <summary>
/// Where a desktop build keeps the player's files: settings under the config folder, logs and other
/// run data under the data folder, pictures the player keeps under the pictures folder, each in a
/// subfolder named after the game. Nothing is created here; whoever writes a file makes its folder.
/// </summary>
public static class UserFolders
{
    internal enum HostOs { Linux, Windows, MacOS }

    /// <summary>$XDG_CONFIG_HOME or ~/.config on Linux, %APPDATA% on Windows, ~/Library/Application Support on macOS.</summary>
    public static string ConfigFolder(string appFolderName) =>
        ConfigFolder(appFolderName, CurrentOs(), Environment.GetEnvironmentVariable);

    /// <summary>$XDG_DATA_HOME or ~/.local/share on Linux, %LOCALAPPDATA% on Windows, ~/Library/Application Support on macOS.</summary>
    public static string DataFolder(string appFolderName) =>
        DataFolder(appFolderName, CurrentOs(), Environment.GetEnvironmentVariable);

    /// <summary>$XDG_PICTURES_DIR or ~/Pictures on Linux, %USERPROFILE%\Pictures on Windows, ~/Pictures on macOS.</summary>
    public static string PicturesFolder(string appFolderName) =>
        PicturesFolder(appFolderName, CurrentOs(), Environment.GetEnvironmentVariable);

    /// <summary>$XDG_CACHE_HOME or ~/.cache on Linux, %LOCALAPPDATA% on Windows, ~/Library/Caches on macOS: files the game can rebuild.</summary>
    public static string CacheFolder(string appFolderName) =>
        CacheFolder(appFolderName, CurrentOs(), Environment.GetEnvironmentVariable);

    // The overloads below take the platform and the environment as arguments so tests can check every
    // platform's rules without touching the process environment, which other tests share.

    internal static string ConfigFolder(string appFolderName, HostOs os, Func<string, string?> env) =>
        Join(os switch
        {
            HostOs.Windows => AbsoluteOrNull(env("APPDATA")) ?? Path.Combine(Home(os, env), "AppData", "Roaming"),
            HostOs.MacOS => Path.Combine(Home(os, env), "Library", "Application Support"),
            _ => AbsoluteOrNull(env("XDG_CONFIG_HOME")) ?? Path.Combine(Home(os, env), ".config"),
        }, appFolderName);

    internal static string DataFolder(string appFolderName, HostOs os, Func<string, string?> env) =>
        Join(os switch
        {
            HostOs.Windows => AbsoluteOrNull(env("LOCALAPPDATA")) ?? Path.Combine(Home(os, env), "AppData", "Local"),
            HostOs.MacOS => Path.Combine(Home(os, env), "Library", "Application Support"),
            _ => AbsoluteOrNull(env("XDG_DATA_HOME")) ?? Path.Combine(Home(os, env), ".local", "share"),
        }, appFolderName);

    // Pictures go where the family already looks for them, not beside the settings where nobody would.
    internal static string PicturesFolder(string appFolderName, HostOs os, Func<string, string?> env) =>
        Join(os switch
        {
            HostOs.Linux => AbsoluteOrNull(env("XDG_PICTURES_DIR")) ?? Path.Combine(Home(os, env), "Pictures"),
            _ => Path.Combine(Home(os, env), "Pictures"),
        }, appFolderName);

    internal static string CacheFolder(string appFolderName, HostOs os, Func<string, string?> env) =>
        Join(os switch
        {
            HostOs.Windows => AbsoluteOrNull(env("LOCALAPPDATA")) ?? Path.Combine(Home(os, env), "AppData", "Local"),
            HostOs.MacOS => Path.Combine(Home(os, env), "Library", "Caches"),
            _ => AbsoluteOrNull(env("XDG_CACHE_HOME")) ?? Path.Combine(Home(os, env), ".cache"),
        }, appFolderName);

    static HostOs CurrentOs() =>
        OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOS
        : HostOs.Linux; // and the other Unix-likes, which follow the same XDG conventions

    static string Join(string root, string appFolderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        return Path.Combine(root, appFolderName);
    }

    // The XDG rules say a relative or empty value must be ignored; honouring one would scatter
    // saves relative to wherever the game happened to be started from.
    static string? AbsoluteOrNull(string? path) =>
        string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path) ? null : path;

    static string Home(HostOs os, Func<string, string?> env)
    {
        // Git for Windows sets HOME to its own idea of a path; on Windows the profile variable is the truth.
        string? home = os == HostOs.Windows
            ? AbsoluteOrNull(env("USERPROFILE")) ?? AbsoluteOrNull(env("HOME"))
            : AbsoluteOrNull(env("HOME"));
        if (home is not null) return home;
        string profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // A service account can have no home at all; the game's own folder is better than a relative path.
        return string.IsNullOrEmpty(profile) ? AppContext.BaseDirectory : profile;
    }
}

namespace Pivot.Platform;

/// <summary>The game's own folders on this system: under the XDG folders on Linux and BSD, else under a special folder.</summary>
public static class UserFolders
{
    /// <summary>
    /// The "pivot" folder under the XDG variable's folder (or its usual place under home), else "Pivot"
    /// under the special folder; null when the system names no absolute folder for it (no home, no
    /// XDG variable). Then nothing is kept there, since a relative path would land wherever the game
    /// was started.
    /// </summary>
    public static string? For(string xdgVariable, Environment.SpecialFolder elsewhere, params string[] underHome)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            return Under(Environment.GetEnvironmentVariable(xdgVariable), home, underHome);
        }
        var special = Environment.GetFolderPath(elsewhere);
        return Path.IsPathRooted(special) ? Path.Combine(special, "Pivot") : null;
    }

    /// <summary>The folder under an absolute XDG folder, else under an absolute home that exists; null when neither is there.</summary>
    public static string? Under(string? xdg, string? home, params string[] underHome)
    {
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "pivot");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) || !Directory.Exists(home)) return null;
        return Path.Combine([home, .. underHome, "pivot"]);
    }
}

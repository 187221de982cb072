namespace Pivot.Platform;

/// <summary>The game's own folders on this system: under the XDG folders on Linux and BSD, else under a special folder.</summary>
public static class UserFolders
{
    /// <summary>The "pivot" folder under the XDG variable's folder (or its usual place under home), else "Pivot" under the special folder.</summary>
    public static string For(string xdgVariable, Environment.SpecialFolder elsewhere, params string[] underHome)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable(xdgVariable);
            var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine([Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), .. underHome]);
            return Path.Combine(root, "pivot");
        }
        return Path.Combine(Environment.GetFolderPath(elsewhere), "Pivot");
    }
}

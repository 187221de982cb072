/*
 * Checks which folder is chosen for the game's files, given the XDG value and the home folder as
 * plain arguments, so the test need not change its own environment.
 */
using Pivot.Platform;

namespace Pivot.Tests.Platform;

public class UserFoldersTests
{
    static readonly string Home = Path.GetTempPath();

    // Never a relative folder: it would put the game's files wherever the game was started.
    [Theory]
    [InlineData("/srv/state", null, "/srv/state/pivot")]
    [InlineData("/srv/state", "", "/srv/state/pivot")]
    [InlineData("relative/state", "HOME", "HOME/.local/state/pivot")]
    [InlineData("", "HOME", "HOME/.local/state/pivot")]
    [InlineData(null, null, null)]
    [InlineData(null, "", null)]
    [InlineData("", "relative/home", null)]
    [InlineData(null, "/no/such/home/for-pivot", null)]
    public void The_folder_is_under_an_absolute_XDG_folder_or_an_existing_home_or_there_is_none(string? xdg, string? home, string? expected)
    {
        // HOME in the cases stands for the temp folder, a home that really exists; its trailing
        // slash is cut so that the expected path has no double one.
        string? Real(string? s) => s?.Replace("HOME", Home.TrimEnd('/'));
        Assert.Equal(Real(expected), UserFolders.Under(xdg, Real(home), ".local", "state"));
    }
}

/*
 * Pins down FolderName.Problem, which returns null for a usable folder name and otherwise a
 * message, of which the refused cases check one telling fragment.
 */
using Engine;

namespace Engine.Tests.Platform;

public sealed class FolderNameTests
{
    [Theory]
    [InlineData("../../outside", "a path")]
    [InlineData("/tmp/photos", "a path")]
    [InlineData("C:\\Users\\me", "a path")]
    [InlineData("trips/2026", "a path")]
    [InlineData("..", "outside")]
    [InlineData(".", "outside")]
    [InlineData("", "empty")]
    [InlineData(" trips", "space")]
    [InlineData("a\nb", "control")]
    public void A_path_or_a_name_that_leaves_its_folder_is_refused(string name, string reason)
    {
        Assert.Contains(reason, FolderName.Problem(name));
    }

    /// <summary>
    /// Two leading dots are fine when more follows; only a bare ".." is refused.
    /// </summary>
    [Theory]
    [InlineData("Trips")]
    [InlineData("Salon days 2026")]
    [InlineData("..hidden but inside")]
    public void A_plain_name_is_a_folder_of_its_own(string name)
    {
        Assert.Null(FolderName.Problem(name));
    }
}

/*
 * Checks that file assets refuse names that climb out of their folder or are absolute, and that
 * in-memory assets name the missing file in their error.
 */
using WordDodge.Engine.Platform;

namespace WordDodge.Engine.Tests.Platform;

public class TextAssetsTests
{
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("/etc/passwd")]
    public void FileAssets_RefuseNamesOutsideTheirFolder(string name)
    {
        var assets = new FileTextAssets(Path.GetTempPath());
        Assert.Throws<ArgumentException>(() => assets.Read(name));
    }

    [Fact]
    public void MemoryAssets_MissingName_IsAClearError()
    {
        var ex = Assert.Throws<FileNotFoundException>(() => new MemoryTextAssets().Read("words.txt"));
        Assert.Contains("words.txt", ex.Message);
    }
}

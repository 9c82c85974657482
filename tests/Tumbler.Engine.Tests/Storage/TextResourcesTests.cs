using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Storage;

public class TextResourcesTests
{
    // A source tree: the solution, its content folder, a file beside it and a build output folder.
    static (TempFolder tree, string content, string bin) MakeTree()
    {
        var tree = new TempFolder();
        File.WriteAllText(tree.File("Tumbler.slnx"), "<Solution />");
        File.WriteAllText(tree.File("secret.txt"), "outside");
        var content = tree.File("content");
        Directory.CreateDirectory(Path.Combine(content, "rooms"));
        File.WriteAllText(Path.Combine(content, "rooms", "house_01.json"), "{\"room\":\"house_01\"}");
        File.WriteAllText(Path.Combine(content, "names.txt"), "瓶子\nBottle\n");
        File.WriteAllText(Path.Combine(content, "README"), "no extension");
        var bin = tree.File(Path.Combine("tests", "bin", "Debug", "net10.0"));
        Directory.CreateDirectory(bin);
        return (tree, content, bin);
    }

    [Theory]
    [InlineData("rooms/house_01.json", "{\"room\":\"house_01\"}")]
    [InlineData("rooms/house_01", "{\"room\":\"house_01\"}")]
    [InlineData("rooms\\house_01.json", "{\"room\":\"house_01\"}")]
    [InlineData("names", "瓶子\nBottle\n")]
    [InlineData("README", "no extension")]
    [InlineData("rooms/house_02", null)]
    [InlineData("rooms/house_01.txt", null)]
    [InlineData("rooms", null)]
    public void LoadsByNameWithOrWithoutExtension(string name, string? expected)
    {
        var (tree, content, _) = MakeTree();
        using (tree)
        {
            var res = new TextResources(content);
            Assert.Equal(expected, res.Load(name));
            Assert.Equal(expected != null, res.Exists(name));
        }
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("../secret")]
    [InlineData("rooms/../../secret.txt")]
    [InlineData("..\\secret.txt")]
    [InlineData("./rooms/house_01.json")]
    [InlineData("/etc/passwd")]
    [InlineData("\\etc\\passwd")]
    [InlineData("C:\\Windows\\win.ini")]
    [InlineData("rooms/house_01.json\0")]
    [InlineData("")]
    [InlineData(" ")]
    public void RefusesNamesThatLeaveTheContentFolder(string name)
    {
        var (tree, content, _) = MakeTree();
        using (tree)
        {
            var res = new TextResources(content);
            Assert.Null(res.Load(name));
            Assert.False(res.Exists(name));
            Assert.Null(res.Load(tree.File("secret.txt"))); // absolute, and the file is there
        }
    }

    [Fact]
    public void FindsContentBesideTheBinariesElseBesideTheSolutionAbove()
    {
        var (tree, content, bin) = MakeTree();
        using (tree)
        {
            Assert.Equal(content, TextResources.FindContentDirectory(bin));
            var copied = Path.Combine(bin, "content");
            Directory.CreateDirectory(copied);
            Assert.Equal(copied, TextResources.FindContentDirectory(bin));

            File.Delete(tree.File("Tumbler.slnx"));
            Directory.Delete(copied);
            Assert.Null(TextResources.FindContentDirectory(bin));
        }
    }
}

using LegionRush.Engine;

namespace LegionRush.Tests.Engine;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "legion-store-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "prefs.json");

    public KeyValueStoreTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Texts_and_integers_survive_a_flush_and_reload()
    {
        var s = new KeyValueStore(FilePath);
        s.SetString("GameSave", "{\"level\":3} ✓ Lỗi");
        s.SetInt("CDPR/CCPA", 1);
        s.Flush();
        var again = new KeyValueStore(FilePath);
        Assert.Equal("{\"level\":3} ✓ Lỗi", again.GetString("GameSave"));
        Assert.Equal(1, again.GetInt("CDPR/CCPA"));
        Assert.Equal(7, again.GetInt("missing", 7));
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_swap_leaves_the_old_file()
    {
        var s = new KeyValueStore(FilePath);
        s.SetString("GameSave", "old");
        s.Flush();
        string before = File.ReadAllText(FilePath);

        s.SetString("GameSave", "new");
        s.BeforeSwap = () => throw new IOException("power cut");
        Assert.Throws<IOException>(() => s.Flush());

        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal("old", new KeyValueStore(FilePath).GetString("GameSave"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": true}")]
    public void An_unreadable_file_is_never_overwritten(string content)
    {
        File.WriteAllText(FilePath, content);
        var s = new KeyValueStore(FilePath);
        Assert.NotNull(s.LoadError);
        s.SetString("GameSave", "fresh");
        Assert.Throws<IOException>(() => s.Flush());
        Assert.Equal(content, File.ReadAllText(FilePath));
    }
}

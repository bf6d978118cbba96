/*
 * Checks JsonFilePreferences through a real file in a temp folder. A restart is played by opening
 * a second instance on the same path, so what it reads must have come from the disk. The tests
 * cover values of both kinds, deletion, broken or foreign file content, and what a write leaves in
 * the folder.
 */
using Poker.Desktop.Platform;

namespace Poker.Desktop.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private string FilePath => _dir.File(JsonFilePreferences.FileName);

    [Fact]
    public void ValuesSurviveARestart()
    {
        var first = new JsonFilePreferences(FilePath);
        first.SetInt("Sound", 0);
        first.SetInt("Vibration", 1);
        first.SetString("CUSTOM_URL", "http://127.0.0.1:1337");

        // Nothing is saved or closed between the two instances, so each Set call must have written
        // the file by itself.
        var second = new JsonFilePreferences(FilePath);
        // The default is 1, so a result of 0 can only be the stored value.
        Assert.Equal(0, second.GetInt("Sound", 1));
        Assert.Equal(1, second.GetInt("Vibration"));
        Assert.Equal("http://127.0.0.1:1337", second.GetString("CUSTOM_URL"));
        Assert.True(second.HasKey("Sound"));
        Assert.False(second.HasKey("PushNotification"));
    }

    /// <summary>
    /// Values are not converted between kinds: the string "1" is not read as the number 1, and the
    /// caller's default of 7 comes back.
    /// </summary>
    [Fact]
    public void AKeyOfTheOtherKindReadsAsTheDefault()
    {
        var preferences = new JsonFilePreferences(FilePath);
        preferences.SetString("Sound", "1");
        preferences.SetInt("CUSTOM_URL", 5);
        Assert.Equal(7, preferences.GetInt("Sound", 7));
        Assert.Equal("none", preferences.GetString("CUSTOM_URL", "none"));
    }

    [Fact]
    public void DeletedKeysStayDeleted()
    {
        var preferences = new JsonFilePreferences(FilePath);
        preferences.SetInt("Sound", 1);
        preferences.DeleteKey("Sound");
        // Asked of a fresh instance, so the deletion must have reached the file and not just
        // memory.
        Assert.False(new JsonFilePreferences(FilePath).HasKey("Sound"));
    }

    /// <summary>
    /// The first two rows are not complete JSON. The last two are valid JSON, but their root is an
    /// array or a string instead of an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Sound\":")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    public void AnUnreadableFileCountsAsEmptyAndIsReplacedOnTheNextWrite(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new List<string>();
        var preferences = new JsonFilePreferences(FilePath, log.Add);

        Assert.False(preferences.HasKey("Sound"));
        // Bad content is reported once and does not throw, so the program can still start.
        Assert.Single(log);
        preferences.SetInt("Sound", 1);
        // The whole text is compared, so nothing of the old content may remain.
        Assert.Equal("{\"Sound\":1}", File.ReadAllText(FilePath));
    }

    [Fact]
    public void ValuesOfOtherKindsInTheFileAreIgnored()
    {
        // Only numbers and strings are taken over. An object, a list or a boolean is skipped
        // without losing the good entries around it, as "Url" after them shows.
        File.WriteAllText(FilePath, "{\"Sound\":1,\"Nested\":{\"a\":1},\"List\":[1],\"Flag\":true,\"Url\":\"x\"}");
        var preferences = new JsonFilePreferences(FilePath);
        Assert.True(preferences.HasKey("Sound"));
        Assert.True(preferences.HasKey("Url"));
        Assert.False(preferences.HasKey("Nested"));
        Assert.False(preferences.HasKey("List"));
        Assert.False(preferences.HasKey("Flag"));
    }

    [Fact]
    public void WritesLeaveOnlyTheFileItself()
    {
        var preferences = new JsonFilePreferences(FilePath);
        for (int i = 0; i < 10; i++)
        {
            // The value alternates between 0 and 1, so each write changes the content and none
            // could be skipped as unchanged.
            preferences.SetInt("Sound", i % 2);
        }
        // Any helper file left behind by a write would show up in this listing.
        Assert.Equal([JsonFilePreferences.FileName], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }
}

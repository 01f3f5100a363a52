/*
 * Pins how RemoteSettings reads the JSON file in its folder when it has no back end: which values
 * convert, and when the caller's default comes back instead. Defaults writes the file before it
 * constructs the settings, while the bad-file test writes its own so that it can also leave it
 * out.
 */
using Vartelo.Services.RemoteConfig;
using Vartelo.Tests.Support;

namespace Vartelo.Services.Tests;

public sealed class RemoteSettingsDefaultsTests : ServiceTest
{
    private RemoteSettings Defaults(string json)
    {
        File.WriteAllText(Path.Combine(Folder, RemoteSettings.FileName), json);
        return new RemoteSettings(Folder, null);
    }

    [Theory]
    [InlineData("500", 500)]
    [InlineData("\"750\"", 750)]
    [InlineData("-3", -3)]
    [InlineData("1.5", -1)]
    [InlineData("\"cheap\"", -1)]
    [InlineData("true", -1)]
    [InlineData("99999999999", -1)]
    public void Whole_numbers_read_as_ints_anything_else_gives_the_default(string value, int expected)
    {
        // The value goes in unquoted, so each row picks its own JSON kind: 500 is a number, "750"
        // with its quotes a text.
        using var settings = Defaults($$"""{"Boxer.price": {{value}}}""");

        // The default is -1 so that the -3 row proves negatives are really read; 99999999999 is
        // beyond int.MaxValue and falls back.
        Assert.Equal(expected, settings.GetInt("Boxer.price", -1));
    }

    [Fact]
    public void Texts_and_numbers_read_as_text()
    {
        using var settings = Defaults("""{"levelingTable": "0,100,250,500", "pack.value": 20}""");

        Assert.Equal("0,100,250,500", settings.GetString("levelingTable", ""));
        Assert.Equal("20", settings.GetString("pack.value", ""));
        Assert.Equal("none", settings.GetString("missing", "none"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ broken")]
    [InlineData("[]")]
    public void A_missing_or_bad_file_is_logged_and_callers_get_their_defaults(string? file)
    {
        if (file != null)
        {
            File.WriteAllText(Path.Combine(Folder, RemoteSettings.FileName), file);
        }

        using var settings = new RemoteSettings(Folder, null);
        settings.Refresh();
        MainLoopPump.For(TimeSpan.FromMilliseconds(20));

        Assert.Equal(42, settings.GetInt("levelingTable", 42));
        Assert.Contains(LogLines, e => e.Level == Vartelo.Engine.LogLevel.Error && e.Message.Contains(RemoteSettings.FileName));
    }
}

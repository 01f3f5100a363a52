/*
 * Covers how Settings merges a JSON file with environment variables and the defaults its callers
 * pass, and what it logs when the file is bad. Every test goes through Load, which puts the file
 * into the temporary folder and hands over an explicit set of variables. The log checks matter as
 * much as the values: a problem is named by its key or file, and a secret value must not show up.
 */
using System.Collections;
using Vartelo.Services.Configuration;
using Vartelo.Tests.Support;

namespace Vartelo.Services.Tests;

public sealed class SettingsTests : ServiceTest
{
    /// <summary>
    /// Without an environment it passes an empty table, so variables set on the machine cannot
    /// change a result. A null file leaves the folder as it is.
    /// </summary>
    private Settings Load(string? file, IDictionary? environment = null)
    {
        if (file != null)
        {
            File.WriteAllText(Path.Combine(Folder, Settings.FileName), file);
        }

        return Settings.Load(Folder, environment ?? new Hashtable());
    }

    /// <summary>
    /// The rows fix the naming rule: a VARTELO_ prefix, upper case, and an underscore for a dot or
    /// before a capital that starts a word. A run of capitals stays whole (URL), and a digit
    /// belongs to the word before it, so level2Price gives LEVEL2_PRICE.
    /// </summary>
    [Theory]
    [InlineData("backendUrl", "VARTELO_BACKEND_URL")]
    [InlineData("telegramBotToken", "VARTELO_TELEGRAM_BOT_TOKEN")]
    [InlineData("telegram.chatId", "VARTELO_TELEGRAM_CHAT_ID")]
    [InlineData("httpTimeoutSeconds", "VARTELO_HTTP_TIMEOUT_SECONDS")]
    [InlineData("URL", "VARTELO_URL")]
    [InlineData("level2Price", "VARTELO_LEVEL2_PRICE")]
    public void Each_key_has_its_environment_variable(string key, string variable) =>
        Assert.Equal(variable, Settings.EnvironmentName(key));

    [Fact]
    public void The_environment_wins_over_the_file_and_defaults_fill_the_rest()
    {
        var settings = Load("""
            {
              // comments and a trailing comma are forgiven
              "backendUrl": "http://file:1",
              "backendTimeoutSeconds": 2.5,
              "analyticsForward": false,
              "retries": 3,
            }
            """, new Hashtable { ["VARTELO_BACKEND_URL"] = "http://env:2", ["VARTELO_RETRIES"] = "", ["OTHER_RETRIES"] = "9" });

        Assert.Equal("http://env:2", settings.GetString("backendUrl", "d"));
        Assert.Equal(2.5, settings.GetDouble("backendTimeoutSeconds", 10));
        Assert.False(settings.GetBool("analyticsForward", true));
        Assert.Equal(3, settings.GetInt("retries", 0));
        Assert.Equal("d", settings.GetString("missing", "d"));
        Assert.True(settings.HasKey("backendUrl"));
        Assert.False(settings.HasKey("missing"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just a text\"")]
    public void A_bad_file_is_logged_and_every_value_takes_its_default(string file)
    {
        // The variable shows that a broken file costs only its own values: retries still reads 4
        // from the environment.
        var settings = Load(file, new Hashtable { ["VARTELO_RETRIES"] = "4" });

        Assert.Equal(7, settings.GetInt("backendTimeoutSeconds", 7));
        Assert.Equal(4, settings.GetInt("retries", 0));
        Assert.Contains(LogLines, e => e.Level == Vartelo.Engine.LogLevel.Error && e.Message.Contains(Settings.FileName));
    }

    [Fact]
    public void A_value_of_the_wrong_kind_takes_the_default_and_names_only_the_key()
    {
        var settings = Load("""{"telegramBotToken": "123:SECRET-TOKEN", "nested": {"a": 1}, "count": "many"}""");

        Assert.Equal(5, settings.GetInt("count", 5));
        // Read twice on purpose: the single log line expected below proves that the complaint is
        // not repeated for the same key.
        Assert.Equal(5, settings.GetInt("count", 5));
        // Asking for a number makes the conversion fail on a secret, the case where a careless
        // message would print the value.
        Assert.Equal(1.0, settings.GetDouble("telegramBotToken", 1.0));
        Assert.False(settings.HasKey("nested"));
        Assert.Equal("123:SECRET-TOKEN", settings.GetString(SettingKeys.TelegramBotToken, ""));

        Assert.Single(LogLines, e => e.Message.Contains("\"count\""));
        Assert.DoesNotContain("SECRET", LogText);
    }

    [Fact]
    public void No_file_is_no_error()
    {
        var settings = Load(null);

        Assert.Equal("x", settings.GetString("backendUrl", "x"));
        Assert.DoesNotContain(LogLines, e => e.Level >= Vartelo.Engine.LogLevel.Warning);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_said_in_one_line_and_defaults_are_used()
    {
        // The folder takes the file's name, so the path exists but holds nothing to read;
        // Load(null) must then not try to write there.
        Directory.CreateDirectory(Path.Combine(Folder, Settings.FileName));

        var settings = Load(null);

        Assert.Equal("x", settings.GetString("backendUrl", "x"));
        Assert.Single(LogLines, e => e.Level == Vartelo.Engine.LogLevel.Error && e.Message.Contains("is a folder", StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_given_twice_is_said_to_take_the_last_value_and_takes_it()
    {
        var settings = Load("""{"backendUrl": "http://a", "backendUrl": "http://b"}""");

        Assert.Equal("http://b", settings.GetString("backendUrl", "x"));
        var line = Assert.Single(LogLines, e => e.Message.Contains("more than once", StringComparison.Ordinal));
        // Only the repeated key is affected, so the message must not claim that defaults are in
        // use.
        Assert.DoesNotContain("defaults", line.Message);
    }
}

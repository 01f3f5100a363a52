/*
 * Checks the static Platform facade and the DataFolderLocator: language, folders, opening web
 * addresses, screenshots and change events. Platform keeps process-wide state, so it is reset
 * before and after each test. Browser and screen are reached through replaceable delegates, which
 * the tests set to recorders, so nothing outside is started. Failures are expected as a return
 * value plus a log entry, which CapturedLog lets the tests read.
 */
using System.Globalization;

namespace Vartelo.Engine.Tests;

public sealed class PlatformTests : IDisposable
{
    private readonly CapturedLog _log = new();

    public PlatformTests() => Platform.ResetForTests();

    public void Dispose()
    {
        // Platform is reset while the log is still captured, and only then is the capture
        // released.
        Platform.ResetForTests();
        _log.Dispose();
    }

    /// <summary>
    /// Region does not matter, only the language part; languages other than Russian and English
    /// become Other.
    /// </summary>
    [Theory]
    [InlineData("ru-RU", SystemLanguage.Russian)]
    [InlineData("ru", SystemLanguage.Russian)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("fr-FR", SystemLanguage.Other)]
    [InlineData("uk-UA", SystemLanguage.Other)]
    public void TheLanguageComesFromTheCulture(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, Platform.LanguageOf(new CultureInfo(culture)));

    [Fact]
    public void TheCommandLineOverridesLanguageFlagsAndProfileFolder()
    {
        Platform.Configure(LaunchOptions.Parse(["--lang", "ru", "--dev", "--editor", "--data-dir", "/tmp/vartelo-profile"]));

        Assert.Equal(SystemLanguage.Russian, Platform.SystemLanguage);
        Assert.True(Platform.IsDevelopmentBuild && Platform.IsEditor);
        Assert.Equal(Path.GetFullPath("/tmp/vartelo-profile"), Platform.ProfileFolder);

        // Configuring again replaces the language chosen before.
        Platform.Configure(LaunchOptions.Parse(["--lang", "en"]));
        Assert.Equal(SystemLanguage.English, Platform.SystemLanguage);

        Platform.ResetForTests();
        Assert.False(Platform.IsDevelopmentBuild);
        Assert.Equal(Platform.DefaultProfileFolder(), Platform.ProfileFolder);
    }

    [Fact]
    public void CultureAndDeviceFacts()
    {
        Platform.CurrentCulture = new CultureInfo("ru-RU");
        Assert.Equal(",", Platform.CurrentCulture.NumberFormat.NumberDecimalSeparator);
        Platform.ResetForTests();
        // After the reset the culture is the runtime's own object, not a copy or the one set
        // above.
        Assert.Same(CultureInfo.CurrentCulture, Platform.CurrentCulture);
        Assert.False(string.IsNullOrWhiteSpace(Platform.DeviceName));
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.ToString(), Platform.DeviceModel);
    }

    [Theory]
    [InlineData("/data/xdg", "/data/xdg/VarteloFight")]
    [InlineData("relative/xdg", null)]
    [InlineData("", null)]
    public void OnLinuxTheProfileFollowsXdgDataHome(string xdg, string? expected)
    {
        // The rule applies to Linux alone; on other systems the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The variable belongs to the whole process, so the old value is put back in finally even
        // when the assert fails.
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // A null expectation stands for the fallback: relative and empty values are ignored in
            // favour of .local/share under the home folder.
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "VarteloFight"), Platform.DefaultProfileFolder());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }

    [Fact]
    public void TheDataFolderIsFoundBesideTheGameOrAtTheRepositoryRoot()
    {
        using var tree = new TempFolder();
        tree.Write("repo/Vartelo.sln", "");
        tree.Write("repo/data/local_config.json", "{}");
        tree.Write("repo/src/App/bin/x.dll", "");
        tree.Write("elsewhere/data/stray.json", "{}");
        tree.Write("installed/data/local_config.json", "{}");

        Assert.Equal(tree.File("installed/data"), DataFolderLocator.Find(tree.File("installed"), tree.File("elsewhere")));
        // No data folder lies beside the binaries, so the search climbs to the folder with
        // Vartelo.sln and takes the data there.
        Assert.Equal(tree.File("repo/data"), DataFolderLocator.Find(tree.File("repo/src/App/bin"), tree.File("elsewhere")));
        // The first folder does not exist, so the search goes on from the second one.
        Assert.Equal(tree.File("repo/data"), DataFolderLocator.Find(tree.File("nowhere"), tree.File("repo/src")));
        // This must come before the failing searches below, as those log an error into the same
        // capture.
        Assert.Empty(_log.AtLeast(LogLevel.Warning));

        Assert.Equal(tree.File("elsewhere/data"), DataFolderLocator.Find(tree.File("elsewhere"), tree.Path));
        // Nothing suitable is found, so the answer is data under the first folder even though it
        // does not exist. Neither installed/data one level up nor elsewhere/data is taken instead.
        Assert.Equal(tree.File("installed/src/data"), DataFolderLocator.Find(tree.File("installed/src"), tree.File("elsewhere")));
        Assert.True(_log.Has(LogLevel.Error, "no data/ folder"));
    }

    /// <summary>
    /// Only absolute http and https addresses with a host pass, and the scheme may be in any case.
    /// A space or line break refuses an address that is otherwise well formed.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/news?id=1&x=2", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/a", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("example.com", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--new-window", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebAddressesReachTheBrowser(string? url, bool opened)
    {
        var launched = new List<Uri>();
        Platform.UrlLauncher = uri =>
        {
            launched.Add(uri);
            return true;
        };

        Assert.Equal(opened, Platform.OpenUrl(url));

        // Return value, launch count and warning must agree: a refused address does not reach the
        // launcher, and an accepted one logs no refusal.
        Assert.Equal(opened ? 1 : 0, launched.Count);
        Assert.Equal(!opened, _log.Has(LogLevel.Warning, "OpenUrl: refused"));
    }

    [Fact]
    public void AFailingBrowserIsLoggedNotThrown()
    {
        // Win32Exception is what Process.Start throws when a program cannot be started, so this
        // imitates a system without a browser opener.
        Platform.UrlLauncher = _ => throw new System.ComponentModel.Win32Exception("xdg-open not found");

        Assert.False(Platform.OpenUrl("https://example.com"));
        Assert.True(_log.Has(LogLevel.Exception, "xdg-open not found"));
    }

    [Fact]
    public void ScreenshotsGoThroughTheBackendHook()
    {
        // With no handler set the call returns false and warns; once one is set, the path reaches
        // it unchanged.
        Assert.False(Platform.CaptureScreenshot("/tmp/a.png"));
        Assert.True(_log.Has(LogLevel.Warning, "no screen to capture"));

        string? asked = null;
        Platform.ScreenshotHandler = path =>
        {
            asked = path;
            return true;
        };
        Assert.True(Platform.CaptureScreenshot("/tmp/b.png"));
        Assert.Equal("/tmp/b.png", asked);
    }

    [Fact]
    public void ScreenAwakeAndQualityRaiseEventsOnChangeOnly()
    {
        var awake = new List<bool>();
        var quality = new List<int>();
        Platform.KeepScreenAwakeChanged += awake.Add;
        Platform.QualityLevelChanged += quality.Add;

        Platform.KeepScreenAwake = true;
        Platform.KeepScreenAwake = true;
        Platform.SetQualityLevel(0);
        Platform.SetQualityLevel(0);
        // Level 7 is out of range: it is clamped to 1, the highest, and a warning is logged. The
        // level was 0, so this counts as a change and raises the event.
        Platform.SetQualityLevel(7);

        // The second identical assignment raises nothing, so one entry is left.
        Assert.Equal(new[] { true }, awake);
        Assert.Equal(new[] { 0, 1 }, quality);
        Assert.Equal("High", Platform.QualityName);
        Assert.True(_log.Has(LogLevel.Warning, "quality level 7 does not exist"));
    }
}

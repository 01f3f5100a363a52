/*
 * Tests how font files are chosen and vetted. UiFontLocator.Locate turns settings into a regular
 * and a bold path, UiFontFileCheck.Problem returns null for a usable file or a message, and
 * UiFonts uses both outcomes, logging a bad file and taking a system font instead. Tests that need
 * an installed font return early where there is none.
 */
namespace Vartelo.Engine.Raylib.Tests;

public class UiFontLocatorTests
{
    [Fact]
    public void A_configured_font_file_comes_first_and_a_missing_one_falls_back_to_the_system()
    {
        var folder = Directory.CreateTempSubdirectory("vartelo-fonts");
        try
        {
            var mine = Path.Combine(folder.FullName, "Mine.ttf");
            // Four bytes are no usable font, yet Locate returns the path: it does not judge the
            // contents.
            File.WriteAllBytes(mine, new byte[] { 0, 1, 0, 0 });
            var (regular, bold) = UiFontLocator.Locate(new FontSettings { RegularPath = mine });
            Assert.Equal(mine, regular);
            // A configured regular font is not paired with a system bold one, so bold stays null.
            Assert.Null(bold);

            var system = UiFontLocator.Locate(new FontSettings());
            var fallback = UiFontLocator.Locate(new FontSettings { RegularPath = Path.Combine(folder.FullName, "gone.ttf") });
            Assert.Equal(system, fallback);
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void On_this_machine_a_font_with_a_bold_face_is_found()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"))
        {
            return;
        }

        var (regular, bold) = UiFontLocator.Locate(new FontSettings());
        Assert.NotNull(regular);
        Assert.EndsWith(".ttf", regular);
        Assert.NotNull(bold);
        Assert.NotEqual(regular, bold);
    }

    [Fact]
    public void Damaged_font_files_are_refused_before_the_rasteriser_sees_them()
    {
        Assert.NotNull(UiFontFileCheck.Problem(new byte[3]));
        // The cast wraps at 256, giving a repeatable pattern long enough not to be refused for its
        // size alone.
        Assert.NotNull(UiFontFileCheck.Problem(Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray()));
        var (regular, _) = UiFontLocator.Locate(new FontSettings());
        if (regular == null)
        {
            return;
        }

        var data = File.ReadAllBytes(regular);
        Assert.Null(UiFontFileCheck.Problem(data));
        // The first half keeps the file's header, whose tables now point past the data.
        Assert.Contains("beyond the end", UiFontFileCheck.Problem(data.AsSpan(0, data.Length / 2)));
    }

    [Fact]
    public void A_damaged_font_in_the_settings_is_logged_and_a_system_font_used_instead()
    {
        var broken = Path.Combine(Path.GetTempPath(), "vartelo-broken-font.ttf");
        File.WriteAllBytes(broken, Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray());
        var errors = new List<string>();
        void OnLog(LogEntry entry)
        {
            if (entry.Level == LogLevel.Error)
            {
                errors.Add(entry.Message);
            }
        }

        // The handler must be attached before UiFonts is built, as the error is logged during
        // construction. The event is static, so the finally block detaches it.
        Log.MessageReceivedThreaded += OnLog;
        try
        {
            using var fonts = new UiFonts(new FontSettings { RegularPath = broken });
            Assert.Equal(UiFontLocator.Locate(new FontSettings()).Regular, fonts.RegularPath);
            Assert.Contains(errors, e => e.Contains("vartelo-broken-font.ttf"));
        }
        finally
        {
            Log.MessageReceivedThreaded -= OnLog;
            File.Delete(broken);
        }
    }
}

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
            File.WriteAllBytes(mine, new byte[] { 0, 1, 0, 0 });
            var (regular, bold) = UiFontLocator.Locate(new FontSettings { RegularPath = mine });
            Assert.Equal(mine, regular);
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
}

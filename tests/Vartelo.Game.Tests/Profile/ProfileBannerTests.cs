/*
 * Exercises the warning shown when progress cannot be saved, from a failing preferences store to
 * the bar and caption on screen. The problem text is held in static state that can be set before a
 * banner exists or while one is showing, and the banner picks it up as frames run. Hence the order
 * in both tests: cause or report the problem, load the startup scene, run frames, then look at the
 * bar.
 */
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;
using Vartelo.Scenes;

namespace Vartelo.Game.Tests.Profile;

public sealed class ProfileBannerTests : GameTestBase
{
    private ProfileBanner Banner() => ProfileBanner.instance!;

    [Fact]
    public void The_banner_shows_while_the_profile_folder_refuses_writes_and_goes_when_one_succeeds()
    {
        // An ordinary file stands where the store expects a parent folder, so the inner folder
        // cannot be created and writes fail on any platform.
        var file = Path.Combine(NewTempFolder(), "profile");
        File.WriteAllText(file, "not a folder");
        var refusing = Prefs.Use(new PrefsStore(Path.Combine(file, "inner"), TimeSpan.FromMilliseconds(1), TimeSpan.FromMilliseconds(1)));
        GameScenes.RegisterAll();
        Host.LoadSceneNow(StartupScene.Name);
        refusing.SetInt("Gold.currentValue", 5);
        Assert.False(refusing.WaitForWrites(TimeSpan.FromSeconds(10)));
        Assert.True(SpinWait.SpinUntil(() => ProfileBanner.Problem != null, TimeSpan.FromSeconds(10)));
        Host.RunFrames(2);
        Assert.True(Banner().bar!.ActiveSelf);
        Assert.StartsWith("Progress is not being saved: the profile folder cannot be written (", Banner().caption!.Value);

        // The folder is usable again (the player freed the disk): the next write succeeds and the banner goes.
        File.Delete(file);
        // A changed value is needed to cause another write; its success is what clears the
        // problem.
        refusing.SetInt("Gold.currentValue", 6);
        Assert.True(refusing.WaitForWrites(TimeSpan.FromSeconds(10)));
        // The writer reports a write just after it is done: give its report a moment to arrive.
        Assert.True(SpinWait.SpinUntil(() => ProfileBanner.Problem == null, TimeSpan.FromSeconds(10)));
        Host.RunFrames(2);
        Assert.False(Banner().bar!.ActiveSelf);
    }

    [Fact]
    public void A_problem_found_at_start_shows_in_russian_on_a_russian_system()
    {
        Platform.OverrideLanguage(SystemLanguage.Russian);
        // Reported before any scene is loaded, so the banner must show a problem that is older
        // than itself.
        ProfileBanner.Report("Read-only file system");
        GameScenes.RegisterAll();
        Host.LoadSceneNow(StartupScene.Name);
        Host.RunFrames(2);

        Assert.True(Banner().bar!.ActiveSelf);
        Assert.Equal("Прогресс не сохраняется: папку профиля нельзя записать (Read-only file system)", Banner().caption!.Value);
    }
}

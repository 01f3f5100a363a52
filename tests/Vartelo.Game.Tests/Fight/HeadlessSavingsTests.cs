using System.Text.Json;
using Vartelo.Analytics;
using Vartelo.Dev;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Scenes;
using Vartelo.Scenes.Fight;
using Xunit.Abstractions;

namespace Vartelo.Game.Tests.Fight;

/// <summary>
/// A headless run leaves out pictures, sounds and the poses of figures nobody watches; none of that may
/// change a fight: the same seed gives the same result, fight time and analytics events either way.
/// </summary>
public sealed class HeadlessSavingsTests(ITestOutputHelper output) : GameTestBase
{
    private sealed record Fight(string Result, List<string> Events, bool CrowdPosed);

    private Fight Play(int seed, bool headless)
    {
        ResetGameState();
        Platform.OverrideLanguage(SystemLanguage.English);
        GameHost.StartForTests();
        Platform.IsHeadless = headless;
        var analytics = new RecordingAnalytics();
        StaticAnalytics.service = analytics;
        GameRandom.Seed(seed);
        GameOptions.Autoplay = true;
        GameOptions.ExitOnResult = true;
        GameScenes.RegisterAll();
        GameHost.Current.LoadSceneNow(FightScene.Name);
        var printed = new StringWriter();
        Component.FindObjectOfType<ResultExit>()!.output = printed;

        // One spectator's bones: they turn only when its pose is built.
        var bones = Descendants(Component.FindObjectsOfType<RandomAnimatorValues>()[0].Transform).ToList();
        var rest = bones.ConvertAll(b => b.LocalRotation);
        var posed = false;
        Assert.True(GameHost.Current.RunUntil(() =>
        {
            posed |= bones.Where((b, i) => b.LocalRotation != rest[i]).Any();
            return GameHost.Current.QuitRequested;
        }, 60 * 300), "no result after 300 s of fight");

        var events = analytics.Events.ConvertAll(e => $"{e.Name} {JsonSerializer.Serialize(e.Parameters)}");
        output.WriteLine($"seed {seed}, headless {headless}: {printed.ToString().Trim()}; {string.Join("; ", events)}");
        return new Fight(printed.ToString().Trim(), events, posed);
    }

    private static IEnumerable<Transform> Descendants(Transform t) => t.Children.SelectMany(c => Descendants(c).Prepend(c));

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void A_seeded_fight_ends_alike_with_and_without_the_headless_savings(int seed)
    {
        // The full run first: pictures that one paints for real are kept, so later tests never see blank ones.
        var full = Play(seed, headless: false);
        var headless = Play(seed, headless: true);

        Assert.Matches(@"^result: (Win|Lose) after \d+\.\d s$", full.Result);
        Assert.Equal(full.Result, headless.Result);
        Assert.Equal(full.Events, headless.Events);
        Assert.Contains(full.Events, e => e.StartsWith("timeRound ", StringComparison.Ordinal));
        Assert.True(full.CrowdPosed, "the crowd did not move in the full run");
        Assert.False(headless.CrowdPosed, "the crowd was posed in the headless run");
    }
}

using System.Text.Json;
using Vartelo.Analytics;
using Vartelo.Combat;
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
    private sealed record Fight(string Result, List<string> Events, List<string> States, bool CrowdPosed, bool FightersPosed);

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

        // One spectator's bones and the fighters' bones: they turn only when a pose is built.
        var crowd = new Bones(Component.FindObjectsOfType<RandomAnimatorValues>()[0].Transform);
        var fighters = Component.FindObjectsOfType<Character>().ConvertAll(c => c.GetComponent<Animator>()!);
        var fighterBones = fighters.ConvertAll(a => new Bones(a.Transform));

        // Every change of a fighter's state, layer by layer, with the frame it happened on and how far in.
        var states = new List<string>();
        var last = new Dictionary<(int, int), string>();
        var frame = 0;
        Assert.True(GameHost.Current.RunUntil(() =>
        {
            crowd.Look();
            fighterBones.ForEach(b => b.Look());
            for (var f = 0; f < fighters.Count; f++)
            {
                for (var layer = 0; layer < fighters[f].LayerCount; layer++)
                {
                    var now = $"{fighters[f].GetCurrentAnimatorStateInfo(layer).Name} > {fighters[f].GetNextAnimatorStateInfo(layer).Name}";
                    if (!last.TryGetValue((f, layer), out var was) || was != now)
                    {
                        last[(f, layer)] = now;
                        states.Add($"frame {frame} fighter {f} layer {layer}: {now} at {fighters[f].GetCurrentAnimatorStateInfo(layer).NormalizedTime:R}");
                    }
                }
            }

            frame++;
            return GameHost.Current.QuitRequested;
        }, 60 * 300), "no result after 300 s of fight");

        var events = analytics.Events.ConvertAll(e => $"{e.Name} {JsonSerializer.Serialize(e.Parameters)}");
        output.WriteLine($"seed {seed}, headless {headless}: {printed.ToString().Trim()}; {string.Join("; ", events)}");
        return new Fight(printed.ToString().Trim(), events, states, crowd.Moved, fighterBones.Exists(b => b.Moved));
    }

    /// <summary>The bones under a figure, and whether any of them turned since they were first seen.</summary>
    private sealed class Bones(Transform root)
    {
        private readonly List<Transform> _bones = Descendants(root).ToList();
        private List<System.Numerics.Quaternion>? _first;

        public bool Moved { get; private set; }

        public void Look()
        {
            _first ??= _bones.ConvertAll(b => b.LocalRotation);
            Moved |= _bones.Where((b, i) => b.LocalRotation != _first[i]).Any();
        }

        private static IEnumerable<Transform> Descendants(Transform t) => t.Children.SelectMany(c => Descendants(c).Prepend(c));
    }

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
        Assert.Equal(full.States, headless.States);
        Assert.True(full.States.Count > 20, $"only {full.States.Count} state changes seen");
        Assert.Contains(full.Events, e => e.StartsWith("timeRound ", StringComparison.Ordinal));
        Assert.True(full.CrowdPosed, "the crowd did not move in the full run");
        Assert.False(headless.CrowdPosed, "the crowd was posed in the headless run");
        Assert.True(full.FightersPosed, "the fighters did not move in the full run");
        Assert.False(headless.FightersPosed, "the fighters were posed in the headless run");
    }
}

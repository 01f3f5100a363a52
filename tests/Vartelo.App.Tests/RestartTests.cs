using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Vartelo.Combat;
using Vartelo.Dev;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Menus;
using Vartelo.Profile;

namespace Vartelo.App.Tests;

/// <summary>
/// The economy across real restarts of the game: one game process wins a fight, the silver it saved buys a
/// punch level and a fighter is bought (done here on the profile it left, as the shops do it), and fresh game
/// processes on the same profile fight with the stronger punch and then with the new fighter.
/// </summary>
public sealed class RestartTests : IDisposable
{
    /// <summary>A seed whose first fights the autoplay bot wins, throwing the plain punch now and then.</summary>
    private const int Seed = 1;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vartelo-restart-" + Guid.NewGuid().ToString("N"));

    public RestartTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        ResetGameState();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held for a moment; the temp cleaner takes it.
        }
    }

    [Fact]
    public void Silver_won_buys_a_punch_level_that_the_next_game_hits_harder_with_and_a_bought_fighter_fights_after_a_restart()
    {
        var profile = Path.Combine(_folder, "profile");
        var first = Fight(profile);
        Assert.StartsWith("result: Win", first.Result);

        var bought = BuyPunchLevel(profile);

        // A new game process: the profile it reads has the punch one level up, and each of its plain punches
        // takes the catalogue's damage of that level (plus the fighter's power) off the opponent.
        var second = Fight(profile);
        Assert.Equal(bought.Fighter, second.Fighter);
        Assert.Equal(bought.Power, second.Power);
        Assert.Equal([bought.JabBefore + first.Power], first.Losses("Punch_0"));
        Assert.Equal([bought.JabAfter + bought.Power], second.Losses("Punch_0"));
        Assert.NotEqual(bought.JabBefore, bought.JabAfter);

        // The next game, after the fighter shop's cheapest fighter was bought and the carousel stepped to it, fights with it.
        var newcomer = BuyFighter(profile);
        var third = Fight(profile);
        Assert.Equal(newcomer, third.Fighter);
        Assert.NotEmpty(third.Blows);

        var kept = ReadProfile(profile, () =>
        {
            var roster = Player.GetFightersInfo();
            var jab = roster.Single(r => r.Fighter.name == bought.Fighter).SkillSets.Single(s => s.skill.name == "Punch_0");
            return (jab.level, FighterList.Find(newcomer)!.isAvailableToPlayer);
        });
        Assert.Equal((2, true), kept);
        Assert.Equal(3, File.ReadLines(Path.Combine(profile, "analytics.jsonl")).Count(l => l.Contains("\"start_fight\"", StringComparison.Ordinal)));
    }

    private sealed record Purchase(string Fighter, int Power, float JabBefore, float JabAfter);

    /// <summary>What the skill window does with the saved silver, on the profile the game left: it buys the next punch level.</summary>
    private static Purchase BuyPunchLevel(string profile) => ReadProfile(profile, () =>
    {
        var fighter = Player.GetFightersInfo().First(r => r.Fighter.isAvailableToPlayer);
        Player.currentFighter = fighter;
        var jab = fighter.SkillSets.Single(s => s.skill.name == "Punch_0");
        var skill = (AttackSkill)jab.skill;
        Assert.Equal(1, jab.level);
        var silver = Silver.currentValue;
        var price = jab.nexSilverPrice;
        Assert.True(silver >= price, $"the won fight left {silver} silver, the punch costs {price}");
        var shop = new GameObject("Shop").AddComponent<SkillController>();
        shop.ChangeInformation(jab);
        shop.BuySkill();
        Assert.Equal((2, silver - price), (jab.level, Silver.currentValue));
        return new Purchase(fighter.Fighter.name, fighter.Power, skill.GetDamage(1), skill.GetDamage(2));
    });

    /// <summary>
    /// The fighter shop's cheapest fighter, bought with gold (two fights pay too little gold for it, so the
    /// purse is topped up first), and the carousel stepped to it as the player does before the next fight.
    /// </summary>
    private static string BuyFighter(string profile) => ReadProfile(profile, () =>
    {
        var roster = Player.GetFightersInfo();
        Gold.currentValue = 1000;
        var newcomer = FighterList.GetAll().Where(f => !f.isAvailableToPlayer).MinBy(f => f.GetPrice())!;
        Assert.True(new GameObject("Card").AddComponent<FighterCard>(c => c.fighter = newcomer).Buy());
        Player.Save();
        PlayerMenu.index = roster.FindIndex(r => r.Fighter == newcomer);
        return newcomer.name;
    });

    /// <summary>Reads (and may change) a profile with the game's own store, then closes it so the next game finds it on disk.</summary>
    private static T ReadProfile<T>(string profile, Func<T> use)
    {
        ResetGameState();
        GameHost.StartForTests();
        Prefs.Open(profile);
        try
        {
            GSPrefsSaver.EnsureLoaded();
            return use();
        }
        finally
        {
            Prefs.Close();
            ResetGameState();
        }
    }

    private static void ResetGameState()
    {
        StaticState.SetUp(typeof(GameHost).Assembly, typeof(GameOptions).Assembly);
        StaticState.ResetAll();
    }

    /// <summary>What one game process printed and logged about its fight.</summary>
    private sealed record Outcome(string Result, string Fighter, int Power, Dictionary<string, float[]> Blows)
    {
        public float[] Losses(string skill) => Blows.TryGetValue(skill, out var losses) ? losses : [];
    }

    /// <summary>
    /// One headless game process straight into the fight, the autoplay bot on the player's side, ending on
    /// the result; its blows come from the line the result exit logs.
    /// </summary>
    private Outcome Fight(string profile)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Vartelo.App.dll"), "--headless", "--scene", "test", "--autoplay", "--exit-on-result", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--data-dir", profile })
        {
            start.ArgumentList.Add(arg);
        }

        // No game server: whatever listens on the default port on this machine stays out of the profile.
        start.Environment["VARTELO_BACKEND_URL"] = ClosedAddress();
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not end");
        var lines = (output.Result + errors.Result).Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        Assert.True(game.ExitCode == 0, $"the game ended with {game.ExitCode}: {string.Join('\n', lines.TakeLast(20))}");
        var result = lines.Single(l => l.StartsWith("result: ", StringComparison.Ordinal));
        var blows = lines.Single(l => l.Contains(ResultExit.BlowsPrefix, StringComparison.Ordinal));
        return Parse(result, blows[(blows.IndexOf(ResultExit.BlowsPrefix, StringComparison.Ordinal) + ResultExit.BlowsPrefix.Length)..]);
    }

    /// <summary>"Fighter power P; Skill L1/L2 xN; ..." as the result exit writes it.</summary>
    private static Outcome Parse(string result, string blows)
    {
        var parts = blows.Split("; ");
        var head = parts[0].Split(' ');
        var losses = parts.Skip(1).Select(p => p.Split(' ')).ToDictionary(
            p => p[0],
            p => p[1].Split('/').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray());
        return new Outcome(result, head[0], int.Parse(head[2], CultureInfo.InvariantCulture), losses);
    }

    private static string ClosedAddress()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }
}

namespace Vartelo.Dev;

/// <summary>
/// How well the autoplay bot plays: how often it answers an attack in time, how long it thinks before
/// each move (reaction time), how fast it taps on the ground and how eagerly it tries takedowns. The bot
/// sees only what a player sees on the screen; these numbers set how well it uses it.
/// </summary>
public sealed record BotSkill(string Name, float DefendChance, float Hesitation, float MashRate, float TakedownEvery)
{
    /// <summary>A first-time player: late blocks, long pauses, slow taps, few takedowns.</summary>
    public static readonly BotSkill Novice = new("novice", 0.1f, 1.3f, 3f, 20f);

    /// <summary>A player who knows the controls.</summary>
    public static readonly BotSkill Average = new("average", 0.45f, 0.35f, 6f, 10f);

    /// <summary>A sharp player: answers most attacks, no hesitation, fast on the ground.</summary>
    public static readonly BotSkill Expert = new("expert", 0.8f, 0f, 9f, 6f);

    public static IReadOnlyList<BotSkill> All { get; } = [Novice, Average, Expert];

    public static BotSkill? Named(string? name) => All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    public void ApplyTo(AutoplayBot bot)
    {
        bot.defendChance = DefendChance;
        bot.hesitation = Hesitation;
        bot.mashRate = MashRate;
        bot.takedownEvery = TakedownEvery;
    }
}

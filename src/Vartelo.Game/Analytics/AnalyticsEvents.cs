/*
 * Holds the event names as constants, so that senders such as VideoBanner and VideoReward share
 * one spelling, and gathers them in a list for code that needs the whole set. Each constant's text
 * equals its identifier, including the mixed case of timeRound and CloudConfig.
 */
namespace Vartelo.Analytics;

/// <summary>Every analytics event name the game sends (besides the per-fighter ones named by the fighter's display name, and designer-set names).</summary>
public static class AnalyticsEvents
{
    public const string load_start = "load_start";
    public const string number_start = "number_start";
    public const string load_success = "load_success";
    public const string cutscene_done = "cutscene_done";
    public const string skip_cutscene = "skip_cutscene";
    public const string start_fight = "start_fight";
    public const string round = "round";
    public const string game_win = "game_win";
    public const string game_loose = "game_loose";
    public const string timeRound = "timeRound";
    public const string open_pause = "open_pause";
    public const string game_resume = "game_resume";
    public const string game_restart = "game_restart";
    public const string exit_to_menu = "exit_to_menu";
    public const string name_player = "name_player";
    public const string fb_rejection = "fb_rejection";
    public const string CloudConfig = "CloudConfig";
    public const string gold_player = "gold_player";
    public const string silver_player = "silver_player";
    public const string energy_player = "energy_player";
    public const string level_score = "level_score";
    public const string access_fighters = "access_fighters";
    public const string chosen_fighter = "chosen_fighter";
    /// <summary>
    /// VideoBanner sends this for an interstitial and reward_open for a rewarded video.
    /// </summary>
    public const string ads_open = "ads_open";
    public const string reward_open = "reward_open";
    /// <summary>
    /// VideoBanner sends this when a rewarded video completes, so there it pairs with reward_open
    /// rather than ads_open.
    /// </summary>
    public const string ads_done = "ads_done";
    public const string reward_success = "reward_success";

    /// <summary>
    /// Filled by hand: a constant added above is missing here until it is listed too.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        load_start, number_start, load_success, cutscene_done, skip_cutscene, start_fight, round, game_win, game_loose,
        timeRound, open_pause, game_resume, game_restart, exit_to_menu, name_player, fb_rejection, CloudConfig,
        gold_player, silver_player, energy_player, level_score, access_fighters, chosen_fighter, ads_open, reward_open,
        ads_done, reward_success,
    ];
}

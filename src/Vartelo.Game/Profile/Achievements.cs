using Vartelo.Career;
using Vartelo.Engine;
using Vartelo.Fight;

namespace Vartelo.Profile;

/// <summary>
/// The achievements that follow the career. An unlock is remembered in the save store (so it is sent
/// once, not after every fight) and handed to the games service, which keeps it per player on the server.
/// </summary>
public static class Achievements
{
    public const string KeyPrefix = "Achievements.";
    public const int ManyWins = 10;

    public const string FirstWin = "first_win";
    public const string FirstCity = "first_city";
    public const string FirstSuper = "first_super";
    public const string TenWins = "ten_wins";
    public const string AllCities = "all_cities";

    public static readonly IReadOnlyList<Definition> All =
    [
        new(FirstWin, "First blood", "Первая кровь", "Win your first fight", "Выиграй первый бой"),
        new(FirstSuper, "Super power", "Суперсила", "Land a super attack", "Проведи суперудар"),
        new(TenWins, "Seasoned fighter", "Бывалый боец", "Win ten fights", "Выиграй десять боёв"),
        new(FirstCity, "City champion", "Чемпион города", "Clear every mission of one city", "Пройди все миссии одного города"),
        new(AllCities, "Champion of all cities", "Чемпион всех городов", "Clear every city of the map", "Пройди все города карты"),
    ];

    public static bool IsUnlocked(string id) => GSPrefsSaver.GetInt(KeyPrefix + id, 0) == 1;

    /// <summary>Unlocks once: the first call stores it and tells the games service; later calls do nothing.</summary>
    public static void Unlock(string id)
    {
        if (IsUnlocked(id))
        {
            return;
        }

        GSPrefsSaver.SetInt(KeyPrefix + id, 1);
        GSPrefsSaver.Save();
        Log.Info($"achievement unlocked: {id}");
        Leaderboard.service?.UnlockAchievement(id);
    }

    /// <summary>Unlocks what the career has earned so far (after a fight, and when the menu opens for older profiles).</summary>
    public static void Check()
    {
        var wins = GSPrefsSaver.GetInt(GameOver.WinsCareerKey, 0) + GSPrefsSaver.GetInt(GameOver.WinsPVPKey, 0);
        if (wins >= 1)
        {
            Unlock(FirstWin);
        }

        if (wins >= ManyWins)
        {
            Unlock(TenWins);
        }

        // Counted by hand rather than grouped by city: collections over an enum have no ahead-of-time code,
        // and were compiled in the frame that shows a fight's result.
        var missions = MissionList.GetPreDefined();
        var cities = new int[missions.Count];
        var open = new bool[missions.Count];
        var count = 0;
        foreach (var mission in missions)
        {
            var at = Array.IndexOf(cities, (int)mission.city, 0, count);
            if (at < 0)
            {
                at = count++;
                cities[at] = (int)mission.city;
            }

            open[at] |= !mission.isCompleted;
        }

        var cleared = 0;
        for (var i = 0; i < count; i++)
        {
            cleared += open[i] ? 0 : 1;
        }

        if (cleared >= 1)
        {
            Unlock(FirstCity);
        }

        if (count > 0 && cleared == count)
        {
            Unlock(AllCities);
        }
    }

    /// <summary>One achievement: its id on the server, its texts in both languages.</summary>
    public sealed record Definition(string Id, string TitleEN, string TitleRU, string DescriptionEN, string DescriptionRU)
    {
        public string Title => Localized.Pick(TitleRU, TitleEN);

        public string Description => Localized.Pick(DescriptionRU, DescriptionEN);
    }
}

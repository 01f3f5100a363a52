/*
 * Records unlocked achievements per player and lists them again. An unlock checks for an existing
 * row, then the player's count, and only then inserts, all on one transaction; the result tells
 * the caller which of the three cases applied.
 */
using Vartelo.Protocol;

namespace Vartelo.Server.Data;

/// <summary>The achievements each player has unlocked, with the time of the first unlock.</summary>
internal sealed class AchievementStore(Database database)
{
    /// <summary>More than the game defines many times over; a client cannot make a player's list grow without bound.</summary>
    public const int MaxPerPlayer = 64;

    public enum Unlock
    {
        New,
        /// <summary>
        /// Already stored; the time of the first unlock is left untouched.
        /// </summary>
        Known,
        /// <summary>
        /// Nothing was stored, because the player is at the limit.
        /// </summary>
        Full,
    }

    public Task<Unlock> UnlockAsync(string playerId, string achievement, DateTimeOffset now) =>
        database.WriteAsync((connection, transaction) =>
        {
            // Comes before the limit check, so a player with 64 achievements who repeats one gets
            // Known rather than Full.
            if (Sql.Scalar(connection, transaction, "SELECT 1 FROM achievements WHERE player_id = $player AND achievement = $id;",
                ("$player", playerId), ("$id", achievement)) != null)
            {
                return Unlock.Known;
            }

            var count = (long)Sql.Scalar(connection, transaction, "SELECT COUNT(*) FROM achievements WHERE player_id = $player;", ("$player", playerId))!;
            // With 63 stored the insert still goes ahead and makes 64; the next new one is
            // refused.
            if (count >= MaxPerPlayer)
            {
                return Unlock.Full;
            }

            Sql.Execute(connection, transaction,
                "INSERT INTO achievements (player_id, achievement, unlocked_unix_ms) VALUES ($player, $id, $now);",
                ("$player", playerId), ("$id", achievement), ("$now", Sql.ToUnixMs(now)));
            return Unlock.New;
        });

    /// <summary>
    /// Oldest unlock first; the achievement id settles equal times, which keeps the order stable
    /// between calls.
    /// </summary>
    public List<AchievementDto> List(string playerId) => database.Read(connection => Sql.Query(connection, null,
        "SELECT achievement, unlocked_unix_ms FROM achievements WHERE player_id = $player ORDER BY unlocked_unix_ms, achievement;",
        reader =>
        {
            var list = new List<AchievementDto>();
            while (reader.Read())
            {
                list.Add(new AchievementDto(reader.GetString(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1))));
            }

            return list;
        },
        ("$player", playerId)));
}

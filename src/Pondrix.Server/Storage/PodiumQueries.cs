using System.Data.Common;
using Pondrix.Server.Protocol;
using Pondrix.Storage;

namespace Pondrix.Server.Storage;

/// <summary>
/// Paged reads over a player's friends: their scores at a level (or summed over an episode's or
/// a world's levels), highest first, and their highest levels, furthest first. Ties are broken
/// by friend id so that pages neither repeat nor skip anybody.
/// </summary>
internal sealed class PodiumQueries(StoreDatabase database)
{
    public Page<FriendScore> FriendsScores(string userId, LevelAddress address, PageRequest page)
    {
        using var connection = database.OpenForReading();
        using var command = Sql.Command(connection,
            """
            SELECT s.user_id, SUM(s.score) AS total, SUM(s.stars), SUM(s.tries), SUM(s.hits)
            FROM friendships f
            JOIN level_scores s ON s.user_id = f.friend_id
            WHERE f.user_id = @user AND s.world = @world
              AND (@episode = 0 OR s.episode = @episode)
              AND (@level = 0 OR s.level = @level)
            GROUP BY s.user_id
            ORDER BY total DESC, s.user_id
            LIMIT @take OFFSET @offset
            """,
            ("@user", userId), ("@world", address.World), ("@episode", address.Episode), ("@level", address.Level),
            ("@take", page.Limit + 1), ("@offset", page.Offset));
        return ReadPage(command, page, reader => new FriendScore(reader.GetString(0), new ScoreValues(
            Sql.ClampToInt32(reader.GetInt64(1)), Sql.ClampToInt32(reader.GetInt64(2)),
            Sql.ClampToInt32(reader.GetInt64(3)), Sql.ClampToInt32(reader.GetInt64(4)))));
    }

    public Page<FriendLevel> FriendsHighestLevels(string userId, PageRequest page)
    {
        using var connection = database.OpenForReading();
        using var command = Sql.Command(connection,
            """
            SELECT h.user_id, h.world, h.episode, h.level
            FROM friendships f
            JOIN highest_levels h ON h.user_id = f.friend_id
            WHERE f.user_id = @user
            ORDER BY h.world DESC, h.episode DESC, h.level DESC, h.user_id
            LIMIT @take OFFSET @offset
            """,
            ("@user", userId), ("@take", page.Limit + 1), ("@offset", page.Offset));
        return ReadPage(command, page, reader => new FriendLevel(reader.GetString(0),
            new LevelAddress(reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3))));
    }

    /// <summary>Reads up to one row more than the page holds, to know whether another page follows.</summary>
    private static Page<T> ReadPage<T>(DbCommand command, PageRequest page, Func<DbDataReader, T> readRow)
    {
        var items = new List<T>(page.Limit);
        var more = false;
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                if (items.Count == page.Limit)
                {
                    more = true;
                    break;
                }
                items.Add(readRow(reader));
            }
        }
        var next = (long)page.Offset + page.Limit;
        // A next offset that does not fit the wire's 32 bits cannot be asked for: end the chain there.
        return new Page<T>(items, more && next <= int.MaxValue ? (int)next : 0);
    }
}

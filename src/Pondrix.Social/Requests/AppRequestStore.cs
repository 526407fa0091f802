using Pondrix.Social.Storage;
using Pondrix.Storage;

namespace Pondrix.Social.Requests;

/// <summary>App requests: one row per recipient, read and deleted by that recipient only.</summary>
public sealed class AppRequestStore(ISocialDatabase database, SocialSettings settings, TimeProvider clock)
{
    /// <summary>
    /// Stores one request for each recipient whose inbox has room (<see cref="SocialSettings.MaxInboxRequests"/>);
    /// returns the request's id and the recipients it was stored for.
    /// </summary>
    public async Task<(string RequestId, List<string> Stored)> SendAsync(string senderId, IReadOnlyList<string> recipientIds,
        string message, string title, string data, CancellationToken cancellation)
    {
        var requestId = Secrets.NewNumericId();
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var limit = settings.MaxInboxRequests;
        // The room is counted inside the write, so requests stored at the same moment cannot overfill an inbox.
        var sql = limit == 0
            ? """
              INSERT INTO social_requests (id, sender_id, recipient_id, message, title, data, created_at)
              VALUES (@id, @sender, @recipient, @message, @title, @data, @now)
              """
            : """
              INSERT INTO social_requests (id, sender_id, recipient_id, message, title, data, created_at)
              SELECT @id, @sender, @recipient, @message, @title, @data, @now
              WHERE (SELECT COUNT(*) FROM social_requests WHERE recipient_id = @recipient) < @limit
              """;
        var stored = await database.WriteAsync(w =>
        {
            var reached = new List<string>();
            foreach (var recipient in recipientIds.Distinct())
            {
                var id = requestId + "_" + recipient;
                var added = limit == 0
                    ? w.Execute(sql, ("@id", id), ("@sender", senderId), ("@recipient", recipient), ("@message", message), ("@title", title),
                        ("@data", data), ("@now", now))
                    : w.Execute(sql, ("@id", id), ("@sender", senderId), ("@recipient", recipient), ("@message", message), ("@title", title),
                        ("@data", data), ("@now", now), ("@limit", limit));
                if (added == 1)
                    reached.Add(recipient);
            }
            return reached;
        }, cancellation);
        return (requestId, stored);
    }

    /// <summary>One page of what the user received, newest first.</summary>
    public (List<AppRequest> Rows, long Total) Received(string recipientId, int limit, int offset)
    {
        var rows = Sql.Query(database,
            """
            SELECT r.id, r.sender_id, COALESCE(s.name, ''), r.recipient_id, COALESCE(t.name, ''), r.message, r.title, r.data, r.created_at
            FROM social_requests r
            LEFT JOIN social_accounts s ON s.id = r.sender_id
            LEFT JOIN social_accounts t ON t.id = r.recipient_id
            WHERE r.recipient_id = @me
            ORDER BY r.created_at DESC, r.id LIMIT @limit OFFSET @offset
            """,
            r => new AppRequest(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5),
                r.GetString(6), r.GetString(7), DateTimeOffset.FromUnixTimeMilliseconds(Convert.ToInt64(r.GetValue(8)))),
            ("@me", recipientId), ("@limit", limit), ("@offset", offset));
        var total = Sql.Scalar(database, "SELECT COUNT(*) FROM social_requests WHERE recipient_id = @me", ("@me", recipientId));
        return (rows, total);
    }

    /// <summary>Whom the request with this id was sent to, or null when there is none.</summary>
    public string? FindRecipient(string id) =>
        Sql.Query(database, "SELECT recipient_id FROM social_requests WHERE id = @id", r => r.GetString(0), ("@id", id)).FirstOrDefault();

    /// <summary>Deletes the request if <paramref name="recipientId"/> received it; false otherwise.</summary>
    public async Task<bool> DeleteAsync(string id, string recipientId, CancellationToken cancellation) =>
        await database.WriteAsync(w => w.Execute("DELETE FROM social_requests WHERE id = @id AND recipient_id = @me",
            ("@id", id), ("@me", recipientId)), cancellation) == 1;
}

using Pondrix.Server.Protocol;
using Pondrix.Server.Storage;
using Pondrix.Social;
using Pondrix.Storage;

namespace Pondrix.Server.Http;

/// <summary>
/// Answers every request whose storage failed (see <see cref="StorageFailures"/>) with 503 and a
/// Retry-After, in the shape of the part of the server that was asked: the social network's Graph
/// errors below its base path, the backend's error object elsewhere.
/// </summary>
internal sealed class StorageFailureAnswers(RequestDelegate next, SocialSettings social, ILogger<StorageFailureAnswers> logger)
{
    /// <summary>A full disk or a database that went away is rarely mended in seconds.</summary>
    public const int RetryAfterSeconds = 60;

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (Exception e) when (StorageFailures.Classify(e) is { } failure && !context.Response.HasStarted)
        {
            logger.LogError(e, "Storage {Failure} on {Method} {Path}", failure == StorageFailure.Full ? "full" : "unavailable",
                context.Request.Method, context.Request.Path.Value);
            context.Response.Clear();
            context.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var answer = context.Request.Path.StartsWithSegments(social.BasePath)
                ? SocialNetwork.StorageUnavailable(failure == StorageFailure.Full ? "storage full, try again later" : "storage unavailable, try again later")
                : Results.Json(new ErrorAnswer("storage unavailable"), statusCode: StatusCodes.Status503ServiceUnavailable);
            await answer.ExecuteAsync(context);
        }
    }
}

using System.Text.Json.Serialization;

namespace Pondrix.Social.OAuth;

/// <summary>The token endpoint's answer (RFC 6749, 5.1), with the user the token speaks for.</summary>
internal sealed record TokenAnswer(
    [property: JsonPropertyName("access_token")] string AccessToken,
    [property: JsonPropertyName("token_type")] string TokenType,
    [property: JsonPropertyName("expires_in")] long ExpiresIn,
    [property: JsonPropertyName("scope")] string Scope,
    [property: JsonPropertyName("user_id")] string UserId);

/// <summary>The token endpoint's refusal (RFC 6749, 5.2).</summary>
internal sealed record TokenErrorAnswer(
    [property: JsonPropertyName("error")] string Error,
    [property: JsonPropertyName("error_description")] string Description);

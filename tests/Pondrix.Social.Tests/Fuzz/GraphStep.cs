namespace Pondrix.Social.Tests.Fuzz;

/// <summary>
/// One call of a <see cref="GraphScript"/>. <see cref="Caller"/> is "ann" (the signed-in player,
/// every permission), "narrow" (Ann with the public profile only), "stranger" (someone who is not
/// Ann's friend), "none" (no header), or any other text, sent as the bearer token itself.
/// </summary>
public sealed record GraphStep(string Method, string Caller, string Target, byte[] Body)
{
    public const string Ann = "ann";
    public const string Narrow = "narrow";
    public const string Stranger = "stranger";
    public const string Nobody = "none";

    /// <summary>Opens the sign-in page, then posts its hidden fields with the body's fields on top.</summary>
    public const string Form = "FORM";

    /// <summary>Opens the sign-in page, then posts its hidden fields with Ann's name and password and the body as the whole Cookie header.</summary>
    public const string Cookie = "COOKIE";

    public override string ToString() => $"{Method}@{Caller} {Target} {System.Text.Encoding.UTF8.GetString(Body)}";
}

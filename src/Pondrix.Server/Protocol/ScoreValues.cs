using Pondrix.Server.Http;

namespace Pondrix.Server.Protocol;

/// <summary>One result at an address: score, stars (at most 3), tries and hits; none of them below 0.</summary>
internal readonly record struct ScoreValues(int Score, int Stars, int Tries, int Hits)
{
    public const int MaxStars = 3;

    public static ScoreValues Read(RequestMembers members) => new(
        members.Integer("score", min: 0),
        members.Integer("stars", 0, MaxStars),
        members.Integer("tries", min: 0),
        members.Integer("hits", min: 0));
}

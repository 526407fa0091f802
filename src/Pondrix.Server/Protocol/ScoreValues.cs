using Pondrix.Server.Http;

namespace Pondrix.Server.Protocol;

/// <summary>One result at an address: score, stars, tries and hits.</summary>
internal readonly record struct ScoreValues(int Score, int Stars, int Tries, int Hits)
{
    public static ScoreValues Read(RequestMembers members) => new(
        members.Integer("score"),
        members.Integer("stars"),
        members.Integer("tries"),
        members.Integer("hits"));
}

using Pondrix.Server.Http;

namespace Pondrix.Server.Protocol;

/// <summary>A page of a friends' list: at most <see cref="Limit"/> items from position <see cref="Offset"/>.</summary>
internal readonly record struct PageRequest(int Limit, int Offset)
{
    /// <summary>Larger pages are cut to this size; the answer's "nextpage" tells the client where to go on.</summary>
    public const int MaxLimit = 100;

    public static PageRequest Read(RequestMembers members)
    {
        var limit = members.Integer("limit", min: 1);
        var offset = members.Integer("offset", min: 0);
        return new PageRequest(Math.Min(limit, MaxLimit), offset);
    }
}

namespace Pondrix.Server.Storage;

/// <summary>One page of a list, with the offset of the next page or 0 after the last one.</summary>
internal sealed record Page<T>(IReadOnlyList<T> Items, int NextOffset);

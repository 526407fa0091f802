namespace Pondrix.Server.Http;

/// <summary>A request the server will not process; the message is the short reason sent back with 400.</summary>
internal sealed class BadRequestException(string reason) : Exception(reason);

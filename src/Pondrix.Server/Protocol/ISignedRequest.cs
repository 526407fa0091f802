namespace Pondrix.Server.Protocol;

/// <summary>A request whose "hash" member must be the signature of <see cref="SignedMessage"/>.</summary>
internal interface ISignedRequest
{
    /// <summary>The request's parts joined with nothing between them, numbers as plain decimal text.</summary>
    string SignedMessage { get; }
}

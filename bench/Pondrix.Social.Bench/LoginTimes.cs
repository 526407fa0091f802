namespace Pondrix.Social.Bench;

/// <summary>
/// One login from the browser's return on, in milliseconds: to the login completed (the player's
/// highest level answered), to the backend work done (every friends page saved, the friends' highest
/// levels paged through), and to everything answered (the friends' pictures too); and the requests sent.
/// </summary>
internal sealed record LoginTimes(double Completed, double Backend, double All, int Requests, int Pictures);

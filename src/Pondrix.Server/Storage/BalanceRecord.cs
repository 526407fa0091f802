namespace Pondrix.Server.Storage;

/// <summary>A device's coin balance and last unlocked level, with the user last seen on it (empty if none).</summary>
internal readonly record struct BalanceRecord(string UserId, int Balance, int Unlocked);

namespace Pondrix.Storage;

/// <summary>What a failed database call means for the caller, when it is the database's state and not a fault of ours.</summary>
public enum StorageFailure
{
    /// <summary>The disk or the database is full: nothing more can be written until an operator makes room.</summary>
    Full,

    /// <summary>The database cannot be reached, is shutting down, is locked or damaged, or is short of other resources.</summary>
    Unavailable,
}

namespace Pondrix.Server.Storage;

/// <summary>Which database engine keeps the backend's data.</summary>
public enum StoreKind
{
    /// <summary>One SQLite file beside one server process: the default, nothing to set up.</summary>
    Sqlite,

    /// <summary>A PostgreSQL server (or an engine speaking its protocol) shared by any number of server instances.</summary>
    Postgres,
}

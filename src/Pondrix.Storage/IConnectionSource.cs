using System.Data.Common;

namespace Pondrix.Storage;

/// <summary>Where reads get their connections: short-lived and pooled, closed by the caller.</summary>
public interface IConnectionSource
{
    DbConnection OpenForReading();
}

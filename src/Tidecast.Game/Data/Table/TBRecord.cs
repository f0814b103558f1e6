using System.Text.Json.Serialization;

namespace Tidecast.Game.Data.Table;

/// <summary>
/// Base of every design-table row. The row's "Id" fills <see cref="id"/>; a row without it is refused.
/// </summary>
public abstract class TBRecord
{
    [JsonRequired]
    public int id { get; set; }

    /// <summary>The manager that loaded this row; operations that look other tables up go through it.</summary>
    internal TBManager? m_tables;

    protected TBManager tables => m_tables ?? TBManager.instance;
}

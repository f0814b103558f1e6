namespace Tidecast.Game.Local;

public sealed partial class LocalManager
{
    /// <summary>The languages of the text tables; each name is also the table's column name.</summary>
    public enum Language
    {
        Kr = 0,
        En = 1,
        Jp = 2,
        Cn = 3,
        Tw = 4,
        Vn = 5,
        Th = 6,
        Ru = 7,
        Id = 8,
        It = 9,
        Pt = 10,
        Tr = 11,
        Hi = 12,
        De = 13,
        My = 14,
        Es = 15,
        Fr = 16,
    }
}

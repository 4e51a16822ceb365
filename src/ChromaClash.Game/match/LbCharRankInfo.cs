using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Match;

/// <summary>One row of the rank ladder on screen: background, place, flag and name, trophies.</summary>
public sealed class LbCharRankInfo : ICloneable
{
    /// <summary>A copy for a copied screen; the copier points its widgets at the copy's own.</summary>
    public object Clone() => MemberwiseClone();

    public Image? lbCrHolder;
    public Label? lbCrRankNumText;
    public Label? lbCrNameText;
    public Label? lbCrTrophiesText;
}

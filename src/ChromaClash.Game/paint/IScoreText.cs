namespace ChromaClash.Game.Paint;

/// <summary>A text widget the coverage read-out writes into (one per paint channel).</summary>
public interface IScoreText
{
    string text { get; set; }
}

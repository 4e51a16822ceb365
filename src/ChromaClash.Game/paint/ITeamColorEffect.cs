using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Paint;

/// <summary>A spawn effect whose start colour follows a team's paint colour.</summary>
public interface ITeamColorEffect
{
    Color startColor { get; set; }
}

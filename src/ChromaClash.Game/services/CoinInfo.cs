using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Services;

/// <summary>One live icon of the path flight.</summary>
public sealed class CoinInfo
{
    public GameObject? coin;
    public RectTransform? coinRect;
    public float moveSpeedOnPath = 3f;
    public float moveSpeed = 7f;
    public int pathIndex;
    public int currentNode;
}

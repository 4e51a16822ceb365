using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Actors.Bots;

/// <summary>A paint ball's impact: a flat blob in the team colour that swells for a moment where the ball landed.</summary>
public sealed class PaintSplash : Component, ITeamColorEffect
{
    public float growSeconds = 0.2f;
    public float size = 0.6f;

    private float _age;

    public Color startColor
    {
        get => GetComponent<MeshRenderer>()?.sharedMaterial?.color ?? Color.White;
        set
        {
            if (GetComponent<MeshRenderer>() is { } r)
            {
                // Each pool gets its own material, so the teams' splashes keep their colours.
                r.sharedMaterial = new Material(r.sharedMaterial ?? new Material()) { color = value };
            }
        }
    }

    protected override void OnEnable()
    {
        _age = 0f;
        transform.localScale = new Vector3(0.2f * size, 0.05f, 0.2f * size);
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        var s = GameMath.Lerp(0.2f, 1f, growSeconds > 0f ? _age / growSeconds : 1f) * size;
        transform.localScale = new Vector3(s, 0.05f, s);
    }
}

using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Content;

/// <summary>A small lit room with a few boxes and a spinning object: proof that the loop and the window work.</summary>
public static class TestRoom
{
    public const string SceneName = "TestRoom";

    public static void Register(SceneRegistry registry) => registry.Register(SceneName, 100, Build);

    private static void Build(Scene scene)
    {
        var root = new GameObject("TestRoom");
        root.AddComponent<FrameTimeReadout>();
    }
}

/// <summary>Keeps the last frame times for the on-screen read-out.</summary>
public sealed class FrameTimeReadout : Component
{
    private float _smoothed;

    public float smoothedMilliseconds => _smoothed;

    protected override void Update()
    {
        var ms = Time.unscaledDeltaTime * 1000f;
        _smoothed = _smoothed <= 0f ? ms : GameMath.LerpUnclamped(_smoothed, ms, 0.1f);
    }
}
